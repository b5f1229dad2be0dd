namespace Voxaria.Platform.Animation;

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// A test on one parameter: If / IfNot read a bool or trigger; Greater, Less, Equals and NotEqual
/// compare an int or float with the threshold.
/// </summary>
public readonly record struct AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0f)
{
    public static AnimatorCondition Trigger(string name) => new(name, ConditionMode.If);
    public static AnimatorCondition IsTrue(string name) => new(name, ConditionMode.If);
    public static AnimatorCondition IsFalse(string name) => new(name, ConditionMode.IfNot);
    public static AnimatorCondition Greater(string name, float value) => new(name, ConditionMode.Greater, value);
    public static AnimatorCondition Less(string name, float value) => new(name, ConditionMode.Less, value);
    public static AnimatorCondition EqualTo(string name, float value) => new(name, ConditionMode.Equals, value);
    public static AnimatorCondition NotEqualTo(string name, float value) => new(name, ConditionMode.NotEqual, value);
}

/// <summary>
/// A move from one state (or from any state when <see cref="from"/> is null) to another, taken when
/// every condition holds and — with an exit time — once the clip has played that fraction of itself.
/// </summary>
public sealed record AnimatorTransition(string? from, string to, IReadOnlyList<AnimatorCondition> conditions, float? exitTime = null);
