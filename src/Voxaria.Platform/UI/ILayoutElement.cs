namespace Voxaria.Platform.UI;

/// <summary>Something that knows the size it would like (text, layout groups, explicit layout elements).</summary>
public interface ILayoutElement
{
    /// <summary>Preferred width in canvas units; negative means "no preference".</summary>
    float preferredWidth { get; }

    /// <summary>Preferred height in canvas units; negative means "no preference".</summary>
    float preferredHeight { get; }

    /// <summary>Called from the leaves up before sizes are read, so preferences can depend on children.</summary>
    void CalculateLayoutInput() { }
}
