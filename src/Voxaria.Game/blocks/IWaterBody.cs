namespace Voxaria;

/// <summary>A body that water carries: water blocks call <see cref="EnterWater"/> every frame the body is in them.</summary>
public interface IWaterBody
{
    void EnterWater();
}
