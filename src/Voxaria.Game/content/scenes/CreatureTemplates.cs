using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

/// <summary>
/// The creature templates the spawner blocks release: a body with a character controller and its
/// behaviour (<see cref="Animal_AI"/>, <see cref="Bird_AI"/> or <see cref="Fish_AI"/>), the box model
/// as its first child with an animator playing the creature clips. A land animal's template sits half
/// a block down, so it stands on the floor of the cell it is released in.
/// </summary>
public static class CreatureTemplates
{
    /// <summary>The model each spawner's creature wears (creatures without a model of their own borrow one).</summary>
    private static readonly Dictionary<string, string> s_Models = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Cow"] = CreatureModels.Cow, ["Pig"] = CreatureModels.Pig, ["Sheep"] = CreatureModels.Sheep,
        ["Chicken"] = CreatureModels.Sheep, ["Rabbit"] = CreatureModels.Pig,
        ["Sparrow"] = CreatureModels.Sparrow, ["Parrot"] = CreatureModels.Sparrow,
        ["Seagull"] = CreatureModels.Seagull, ["Duck"] = CreatureModels.Seagull,
        ["Fish"] = CreatureModels.Bluefish, ["Clownfish"] = CreatureModels.Clownfish, ["Bluefish"] = CreatureModels.Bluefish,
    };

    public static CreatureKind KindOf(string kind) => kind.ToLowerInvariant() switch
    {
        "bird" => CreatureKind.Bird,
        "fish" => CreatureKind.Fish,
        "animal" => CreatureKind.Land,
        _ => Unknown(kind),
    };

    private static CreatureKind Unknown(string kind)
    {
        Log.Warning($"Unknown creature kind \"{kind}\"; it walks as a land animal.");
        return CreatureKind.Land;
    }

    /// <summary>The template of creature <paramref name="name"/> of kind "animal", "bird" or "fish".</summary>
    public static Template For(string name, string kind)
    {
        var creatureKind = KindOf(kind);
        string model = s_Models.TryGetValue(name, out var m) ? m : DefaultModel(creatureKind);
        return new Template(name, () => Build(name, model, creatureKind));
    }

    private static string DefaultModel(CreatureKind kind) => kind switch
    {
        CreatureKind.Bird => CreatureModels.Sparrow,
        CreatureKind.Fish => CreatureModels.Bluefish,
        _ => CreatureModels.Cow,
    };

    private static GameObject Build(string name, string modelName, CreatureKind kind)
    {
        var root = new GameObject(name);
        var model = CreatureModels.Build(modelName);
        var figure = PlayerRig.BuildModel(model, "Model", root.transform);
        var animator = figure.AddComponent<Animator>();
        AddStates(animator, model, kind);

        var controller = root.AddComponent<CharacterController>();
        controller.stepOffset = 0.3f;
        switch (kind)
        {
            case CreatureKind.Bird:
                Shape(controller, 0.6f, 0.25f, 0f);
                root.AddComponent<ColliderEventsSender>();
                root.AddComponent<Bird_AI>().controller = controller;
                break;
            case CreatureKind.Fish:
                Shape(controller, 0.5f, 0.2f, 0f);
                root.AddComponent<Fish_AI>().controller = controller;
                break;
            default:
                root.transform.localPosition = new Vector3(0f, -0.5f, 0f);
                Shape(controller, 1.2f, 0.35f, 0.6f);
                root.AddComponent<ColliderEventsSender>().height = 0.6f;
                root.AddComponent<Animal_AI>().controller = controller;
                break;
        }
        return root;
    }

    private static void Shape(CharacterController controller, float height, float radius, float centreY)
    {
        controller.height = height;
        controller.radius = radius;
        controller.center = new Vector3(0f, centreY, 0f);
    }

    /// <summary>One animator state per clip of the kind; land animals switch by the walk and idle triggers.</summary>
    private static void AddStates(Animator animator, BoxModel model, CreatureKind kind)
    {
        var parts = new List<(string name, Transform t, Vector3 pivot, Vector3 rest)>();
        foreach (var part in model.Parts)
            if (animator.transform.Find(part.Name) is { } t) parts.Add((part.Name, t, part.Pivot, part.RestRotation));
        foreach (var (state, look) in CreatureClips.For(kind))
        {
            var poses = new Dictionary<string, PartPose>();
            var clip = new AnimationClip(state, look.Length, loop: look.Loop, (_, time, _) =>
            {
                ClipEvaluator.EvaluateInto(look, time, poses);
                foreach (var (partName, t, pivot, rest) in parts)
                {
                    poses.TryGetValue(partName, out var pose);
                    t.localPosition = pivot + pose.Offset;
                    t.localEulerAngles = rest + pose.Rotation;
                }
            });
            animator.AddState(StateName(kind, state), clip, 0);
        }
        switch (kind)
        {
            case CreatureKind.Land:
                animator.Play(CreatureClips.Idle0, 0);
                animator.AddAnyStateTransition(CreatureClips.Walk, AnimatorCondition.Trigger(Animal_AI.MoveTrigger));
                string[] idles = [CreatureClips.Idle0, CreatureClips.Idle1, CreatureClips.Idle2];
                for (int i = 0; i < idles.Length; i++)
                    animator.AddAnyStateTransition(idles[i], AnimatorCondition.Trigger(Animal_AI.IdleTrigger), AnimatorCondition.EqualTo(Animal_AI.IdleIndex, i));
                break;
            case CreatureKind.Bird:
                animator.Play(Bird_AI.FlyState, 0);
                break;
            default:
                animator.Play(CreatureClips.Swim, 0);
                break;
        }
    }

    /// <summary>The bird's flying state has the name the bird asks for.</summary>
    private static string StateName(CreatureKind kind, string clip) => kind == CreatureKind.Bird && clip == CreatureClips.Fly ? Bird_AI.FlyState : clip;
}
