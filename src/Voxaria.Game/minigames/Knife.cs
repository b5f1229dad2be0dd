using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The hit reward's knife: once thrown it rises <see cref="speed"/> board units per physics step.
/// Its tip is swept along the whole step, so it sticks in the first piece on its path even when a
/// step carries it across two.
/// </summary>
public sealed class Knife : Component
{
    /// <summary>Board units per physics step.</summary>
    public float speed = 1.4f;
    public bool move = true;
    public bool thrown;
    /// <summary>The tip, from the knife's origin.</summary>
    public float tipOffset = 0.4f;
    /// <summary>Spacing of the tip's samples along a step.</summary>
    public float sweepSpacing = 0.02f;

    public HitRewardGame? game;

    public Vector3 Tip => transform.position + Vector3.Transform(new Vector3(0f, tipOffset, 0f), transform.rotation);

    public void Throw() => thrown = true;

    protected override void FixedUpdate()
    {
        if (!thrown || !move || game is null) return;
        Vector3 from = Tip;
        transform.position += new Vector3(0f, speed, 0f);
        Vector3 to = Tip;
        int samples = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / sweepSpacing));
        for (int s = 1; s <= samples; s++)
        {
            var p = Vector3.Lerp(from, to, s / (float)samples);
            if (game.PieceAt(new Vector2(p.X, p.Y)) is { } piece)
            {
                HitTarget(piece, p);
                return;
            }
        }
        if (game.PastTheWheel(to)) game.KnifeMissed(this);
    }

    /// <summary>Sticks where the tip met the piece and turns with the wheel from now on.</summary>
    public void HitTarget(Piece piece, Vector3 tipAt)
    {
        move = false;
        transform.position += tipAt - Tip;
        transform.SetParent(piece.transform, true);
        transform.SetAsFirstSibling();
        game?.OnKnifeHit(piece);
    }
}
