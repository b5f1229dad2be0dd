namespace Voxaria;

public enum HairCut { Short, Long, Ponytail, Spiky, Bald }
public enum TopKind { Tee, Striped, Hoodie, Jacket, Overalls }

/// <summary>What one skin wears: the colours and cuts the skin painter turns into pixels.</summary>
public sealed record SkinStyle(
    string Name, Rgba32 Skin, Rgba32 Hair, HairCut Cut, Rgba32 Eyes, Rgba32 Top, Rgba32 TopAccent, TopKind TopKind,
    bool LongSleeves, Rgba32 Trousers, bool Shorts, Rgba32 Shoes, bool Beard = false);
