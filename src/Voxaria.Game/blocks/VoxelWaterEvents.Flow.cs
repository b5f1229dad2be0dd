using System.Numerics;

namespace Voxaria;

// One water step: sources fall and, resting on ground, spread sideways as middle flow; middle flow
// goes one block further as a flow end; flow ends only fall. Flow without its source recedes; flow
// that meets a wall or other flow becomes a source. Then the voxel picks its variant and dir from
// the engine's water lists by the sides that count as empty. Sides are bit masks, so a step
// allocates nothing.
public partial class VoxelWaterEvents
{
    /// <summary>The working copy of this block type's water settings for one step.</summary>
    private struct Settings
    {
        public Type type;
        public bool notDrop;
    }

    private const int Up = 1 << (int)Direction.up, Down = 1 << (int)Direction.down, Right = 1 << (int)Direction.right,
        Left = 1 << (int)Direction.left, Forward = 1 << (int)Direction.forward, Back = 1 << (int)Direction.back;

    public virtual void UpdateWater(Chunk chunk, Index voxelIndex)
    {
        if (Engine.EngineInstance is not { } engine) return;
        var v = chunk.GetVoxel(voxelIndex);
        var s = new Settings { type = m_type, notDrop = bNotDrop };
        if (WaterNeedChange(engine, chunk, voxelIndex, v, ref s)) return;

        int emptyDirs = 0;
        for (int d = 0; d < Directions.Count; d++)
        {
            var direction = (Direction)d;
            var (dx, dy, dz) = direction.Step();
            var n = new Index(voxelIndex.x + dx, voxelIndex.y + dy, voxelIndex.z + dz);
            ushort a = Id(chunk.GetVoxel(n));
            if (NeedEmptySide(a, direction, v.dir, s.type)) emptyDirs |= 1 << d;
            if (NeedWaterSide(a, direction, v.dir, s)) PutAdjacentWater(engine, chunk, n, direction, s.type);
        }

        var (id, dir) = GetCurrentWater(engine, s.type, emptyDirs, v.dir);
        if (id != v.data || dir != v.dir) engine.AddAdjacentWatersToUpdate(chunk, voxelIndex);
        chunk.SetVoxel(voxelIndex, id, dir, true);
    }

    /// <summary>Sources may learn they rest on ground; flow may recede or become a source (the step then ends).</summary>
    private static bool WaterNeedChange(Engine engine, Chunk chunk, Index i, CustomVoxelData v, ref Settings s)
    {
        if (s.type == Type.Source)
        {
            if (s.notDrop && IsGround(Id(chunk.GetVoxel(i.x, i.y - 1, i.z)))) s.notDrop = false;
            return false;
        }
        if (!HasParent(chunk, i, v.dir, s.type))
        {
            chunk.SetVoxel(i, 0, 0, true);
            engine.AddAdjacentWatersToUpdate(chunk, i);
            return true;
        }
        for (int d = 0; d < Directions.Count; d++)
        {
            var direction = (Direction)d;
            var (dx, dy, dz) = direction.Step();
            var a = chunk.GetVoxel(i.x + dx, i.y + dy, i.z + dz);
            ushort aId = Id(a);
            if (direction == Direction.down && IsGround(aId)) s.notDrop = false;
            if (Engine.WaterEventsOf(aId) is { } water)
            {
                if (direction == Direction.up) return BecomeSource(engine, chunk, i);
                bool related = IsParent(v.dir, a.dir, direction, water.WaterType, s.type)
                               || (v.dir == a.dir && water.WaterType != Type.Source);
                if (!related) return BecomeSource(engine, chunk, i);
            }
            // A wall ahead (anything but air, a plant or see-through water-like blocks) stops the flow.
            else if (v.dir <= 3 && direction == FlowDirection(v.dir) && aId != 0 && !IsPlant(aId) && !IsSemiTransparent(aId))
            {
                return BecomeSource(engine, chunk, i);
            }
        }
        return false;
    }

    private static bool BecomeSource(Engine engine, Chunk chunk, Index i)
    {
        chunk.SetVoxel(i, Engine.WaterId(engine.m_SourceTopWaters, 0), 0, true);
        engine.IEAddWaterVoxelToUpdate(chunk, i);
        engine.AddAdjacentWatersToUpdate(chunk, i);
        return true;
    }

    /// <summary>Some side neighbour is this flow's parent.</summary>
    private static bool HasParent(Chunk chunk, Index i, ushort dir, Type type)
    {
        for (int d = (int)Direction.right; d <= (int)Direction.back; d++)
        {
            var direction = (Direction)d;
            var (dx, _, dz) = direction.Step();
            var a = chunk.GetVoxel(i.x + dx, i.y, i.z + dz);
            if (Engine.WaterEventsOf(Id(a)) is { } water && IsParent(dir, a.dir, direction, water.WaterType, type)) return true;
        }
        return false;
    }

    /// <summary>
    /// The neighbour in <paramref name="adjDirection"/> feeds a flow of <paramref name="type"/> and
    /// <paramref name="dir"/>: it lies behind the flow, and it is a source (for middle flow) or a
    /// middle flow of the same dir (for a flow end). Sources have no parent.
    /// </summary>
    public static bool IsParent(ushort dir, ushort adjDir, Direction adjDirection, Type adjWaterType, Type type)
    {
        if (dir <= 3 && adjDirection != Behind(dir)) return false;
        return type switch
        {
            Type.Middle => adjWaterType == Type.Source,
            Type.End => adjWaterType == Type.Middle && adjDir == dir,
            _ => false,
        };
    }

    /// <summary>Whether the side counts toward the variant (the empty-side rule).</summary>
    private static bool NeedEmptySide(ushort adjVoxelId, Direction direction, ushort myDir, Type type)
    {
        if (direction == Direction.down) return true;
        if (direction == Direction.up) return Engine.IsWater(adjVoxelId);
        if (type == Type.Source) return CommonSide(adjVoxelId);
        if (myDir > 3) return false;
        if (type == Type.Middle)
            return Engine.IsWater(adjVoxelId) || direction == Behind(myDir) || CommonSide(adjVoxelId);
        // A flow end: one side along the flow axis always counts, the other never.
        return (myDir, direction) switch
        {
            (0, Direction.forward) or (1, Direction.back) or (2, Direction.right) or (3, Direction.left) => false,
            (0, Direction.back) or (1, Direction.forward) or (2, Direction.left) or (3, Direction.right) => true,
            _ => CommonSide(adjVoxelId),
        };
    }

    private static bool CommonSide(ushort id)
    {
        if (IsPlant(id)) return false;
        return Engine.IsWater(id) || !IsSemiTransparent(id);
    }

    /// <summary>Whether water should go into that neighbour.</summary>
    private static bool NeedWaterSide(ushort adjVoxelId, Direction direction, ushort myDir, Settings s)
    {
        if (direction == Direction.up) return false;
        if (direction != Direction.down)
        {
            if (s.type == Type.End || s.notDrop) return false;
            if (s.type == Type.Middle && myDir <= 3 && direction != FlowDirection(myDir)) return false;
        }
        return adjVoxelId == 0 || IsPlant(adjVoxelId);
    }

    /// <summary>Writes water into a neighbour (falling water below, middle flow or a flow end to the side) and queues it.</summary>
    private static void PutAdjacentWater(Engine engine, Chunk chunk, Index adjIndex, Direction direction, Type type)
    {
        ushort id, dir = 0;
        if (direction == Direction.down) id = Engine.WaterId(engine.m_SourceBottomWaters, 0);
        else if (type == Type.End) return;
        else
        {
            id = Engine.WaterId(type == Type.Source ? engine.m_MiddleWaters : engine.m_EndWaters, 0);
            dir = FlowDirOf(direction);
        }
        chunk.SetVoxel(adjIndex, id, dir, true);
        engine.IEAddWaterVoxelToUpdate(chunk, adjIndex);
    }

    /// <summary>The variant and dir of the voxel from its kind and the sides that count as empty; air when no row fits.</summary>
    private static (ushort id, ushort dir) GetCurrentWater(Engine engine, Type waterType, int emptyDirs, ushort myDir)
    {
        if ((emptyDirs & Up) != 0) waterType = Type.Source;
        int h = emptyDirs & (Right | Left | Forward | Back);
        int n = BitOperations.PopCount((uint)emptyDirs);
        switch (waterType)
        {
            case Type.Source:
            {
                var list = (emptyDirs & Up) != 0 ? engine.m_SourceBottomWaters : engine.m_SourceTopWaters;
                (int slot, int dir) = h switch
                {
                    0 => (0, 0),
                    Back => (1, 0),
                    Forward => (1, 1),
                    Right => (1, 2),
                    Left => (1, 3),
                    Back | Right => (2, 0),
                    Forward | Left => (2, 1),
                    Forward | Right => (2, 2),
                    Back | Left => (2, 3),
                    Back | Forward => (3, 0),
                    Right | Left => (3, 2),
                    Right | Left | Back => (4, 0),
                    Right | Left | Forward => (4, 1),
                    Right | Forward | Back => (4, 2),
                    Left | Forward | Back => (4, 3),
                    _ => (5, 0),
                };
                return (Engine.WaterId(list, slot), (ushort)dir);
            }
            case Type.Middle when myDir <= 3:
            {
                var (f, a, b) = MiddleSides(myDir);
                int slot = n switch
                {
                    2 => 0,
                    3 => (emptyDirs & f) != 0 ? 1 : (emptyDirs & a) != 0 ? 2 : (emptyDirs & b) != 0 ? 3 : -1,
                    4 => (emptyDirs & a) == 0 ? 6 : (emptyDirs & b) != 0 ? 4 : 5,
                    5 => 7,
                    _ => -1,
                };
                return slot < 0 ? ((ushort)0, myDir) : (Engine.WaterId(engine.m_MiddleWaters, slot), myDir);
            }
            case Type.End when myDir <= 3:
            {
                var (first, second) = EndPair(myDir);
                int slot = n switch
                {
                    2 => 0,
                    4 => 3,
                    3 => (emptyDirs & first) != 0 ? 1 : (emptyDirs & second) != 0 ? 2 : -1,
                    _ => -1,
                };
                return slot < 0 ? ((ushort)0, myDir) : (Engine.WaterId(engine.m_EndWaters, slot), myDir);
            }
            default:
                return (0, myDir);
        }
    }

    /// <summary>Ahead, and the two sides, of a middle flow by its dir.</summary>
    private static (int f, int a, int b) MiddleSides(ushort dir) => dir switch
    {
        0 => (Forward, Left, Right),
        1 => (Back, Right, Left),
        2 => (Left, Back, Forward),
        _ => (Right, Forward, Back),
    };

    private static (int first, int second) EndPair(ushort dir) => dir switch
    {
        0 => (Left, Right),
        1 => (Right, Left),
        2 => (Back, Forward),
        _ => (Forward, Back),
    };

    /// <summary>Where a flow of this dir goes: 0 forward, 1 back, 2 left, 3 right.</summary>
    public static Direction FlowDirection(ushort dir) => dir switch
    {
        0 => Direction.forward,
        1 => Direction.back,
        2 => Direction.left,
        _ => Direction.right,
    };

    /// <summary>The side a flow of this dir comes from.</summary>
    public static Direction Behind(ushort dir) => FlowDirection(dir).Opposite();

    /// <summary>The dir of a flow that leaves toward <paramref name="direction"/>.</summary>
    public static ushort FlowDirOf(Direction direction) => direction switch
    {
        Direction.right => 3,
        Direction.left => 2,
        Direction.forward => 0,
        _ => 1,
    };

    // ---- quiet block-type reads (65535 is air) ----

    private static ushort Id(CustomVoxelData v) => v.data == CustomVoxelData.OutsideId ? (ushort)0 : v.data;

    private static Voxel? TypeOf(ushort id)
    {
        var blocks = Engine.Blocks;
        return id < blocks.Length ? blocks[id] : null;
    }

    private static bool IsPlant(ushort id) => TypeOf(id) is { VPlant: true };

    private static bool IsSemiTransparent(ushort id) => TypeOf(id) is { VTransparency: Transparency.semiTransparent };

    /// <summary>Something water rests on: not water, not air, not a plant.</summary>
    private static bool IsGround(ushort id) => id != 0 && !Engine.IsWater(id) && !IsPlant(id);
}
