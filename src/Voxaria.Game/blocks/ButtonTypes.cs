namespace Voxaria;

/// <summary>The one-shot action the camera dispatcher hands to the aimed block.</summary>
public enum ButtonTypes
{
    none = 0,
    add = 1,
    delete = 2,
    toggle = 3,
}
