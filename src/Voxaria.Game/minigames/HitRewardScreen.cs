/*
 * Builds the hit reward's panel together with a separate collider board on which the throw is
 * decided. One loop in Build makes each prize piece twice at the same angle: a collider wedge on
 * the board, which HitRewardGame tests the knife tip against, and a coloured UI wedge that only
 * shows it. HitRewardView then copies the board's wheel turn and knife place onto the picture in
 * each LateUpdate. Nothing flows back from picture to board, so a change to one side's geometry
 * has to be repeated on the other.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The hit reward's panel: its flat board (a wheel of eight wedge-shaped pieces, a knife below) far
/// from everything else, and the picture of it ("Wheel" with "PieceView_1" … "PieceView_8", "KnifeView").
/// </summary>
public static class HitRewardScreen
{
    /// <summary>Where the board lies in the flat world, away from other boards.</summary>
    public static readonly Vector3 BoardOrigin = new(20000f, 0f, 0f);
    /// <summary>
    /// With the knife's 0.4 tip offset the tip starts at -4.2, below the rim at -2.5. At 1.4 per
    /// step it reaches -2.8, then crosses the rim in the second step.
    /// </summary>
    public const float KnifeStartY = -4.6f;
    /// <summary>Picture units per board unit.</summary>
    public const float ViewScale = 80f;

    public static readonly Color[] PieceColors =
    [
        new(0.85f, 0.30f, 0.25f), new(0.95f, 0.70f, 0.20f), new(0.35f, 0.70f, 0.35f), new(0.30f, 0.55f, 0.90f),
        new(0.75f, 0.40f, 0.85f), new(0.95f, 0.50f, 0.20f), new(0.25f, 0.75f, 0.75f), new(0.90f, 0.45f, 0.60f),
    ];

    public static readonly Template Panel = new("HitRewardPanel", Build);

    private static GameObject Build()
    {
        var frame = MinigameWidgets.Build("Minigame_HitReward", "Hit Reward", "Throw the knife");
        var game = MinigameWidgets.Attach<HitRewardGame>(frame);

        // The board has no parent, so it doesn't follow the panel's state; HitRewardGame hides it
        // in OnDisable and destroys it in OnDestroy.
        var board = new GameObject("HitRewardBoard").transform;
        board.position = BoardOrigin;
        var wheel = new GameObject("Wheel", board).transform;
        var knives = new GameObject("KnifeContainer", board).transform;
        knives.localPosition = new Vector3(0f, KnifeStartY, 0f);
        game.board = board;
        game.wheelParent = wheel;
        game.knifeContainer = knives;

        var view = frame.Board.transform;
        // 400 is the wheel's diameter in picture units, 2 × 2.5 × ViewScale. The 60 offset has to
        // match wheelOffset below, or the knife is drawn off the wheel.
        var wheelView = UiObjects.Create("Wheel", view, anchoredPosition: new Vector2(0f, 60f), sizeDelta: new Vector2(400f, 400f));
        // The count comes from Rewards, but the 45° steps and the 1/8 fill assume eight entries.
        for (int i = 0; i < game.Rewards.Length; i++)
        {
            var pieceObject = new GameObject("Piece " + (i + 1), wheel);
            pieceObject.transform.localRotation = Rotations.Euler(0f, 0f, 45f * i);
            pieceObject.AddComponent<PolygonCollider2D>().points = Wedge(game.wheelRadius, 45f);
            var piece = pieceObject.AddComponent<Piece>();

            var pieceView = UiObjects.Create("PieceView_" + (i + 1), wheelView.transform, sizeDelta: new Vector2(400f, 400f));
            pieceView.transform.localRotation = Rotations.Euler(0f, 0f, 45f * i);
            var wedge = UiObjects.CreateStretched("Wedge", pieceView.transform);
            // The radial fill runs counterclockwise from the top, covering 0° to 45°; turning it
            // back by half a piece centres it on +y like the collider wedge.
            wedge.transform.localRotation = Rotations.Euler(0f, 0f, -22.5f);
            var image = wedge.gameObject.AddComponent<Image>();
            image.color = PieceColors[i % PieceColors.Length];
            image.type = Image.Type.Filled;
            image.fillMethod = Image.FillMethod.Radial360;
            image.fillOrigin = (int)Image.Origin360.Top;
            image.fillClockwise = false;
            image.fillAmount = 1f / 8f;
            image.raycastTarget = false;
            piece.rewardAmount = Label(pieceView.transform, "", new Vector2(0f, 130f), new Vector2(110f, 56f), 36, name: "Text_Amount");
            piece.SetValues(i, game.Rewards[i]);
            // PieceAt returns the first match in this list, so on a shared edge the lower index
            // wins.
            game.pieces.Add(piece);
        }
        MinigameWidgets.Shape("Hub", wheelView.transform, Vector2.Zero, new Vector2(60f, 60f), new Color(0.2f, 0.2f, 0.24f));
        var knifeView = UiObjects.Create("KnifeView", view, sizeDelta: new Vector2(16f, 72f));
        knifeView.gameObject.AddComponent<Image>().color = new Color(0.85f, 0.88f, 0.92f);
        knifeView.gameObject.GetComponent<Image>()!.raycastTarget = false;
        var mirror = frame.Root.AddComponent<HitRewardView>();
        mirror.game = game;
        mirror.wheelView = wheelView;
        mirror.knifeView = knifeView;
        mirror.wheelOffset = new Vector2(0f, 60f);
        return frame.Root;
    }

    /// <summary>A wedge from the centre to the rim, centred on +y, <paramref name="degrees"/> wide.</summary>
    public static Vector2[] Wedge(float radius, float degrees, int arcPoints = 6)
    {
        var points = new List<Vector2> { Vector2.Zero };
        for (int k = 0; k <= arcPoints; k++)
        {
            // Runs from the left edge to the right: for 45° and 6 arc points, 112.5° down to 67.5°
            // in steps of 7.5°. arcPoints must be at least 1, as it divides.
            float a = (90f + degrees / 2f - degrees * k / arcPoints) * MathF.PI / 180f;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return points.ToArray();
    }
}

/// <summary>Keeps the hit reward's picture on its board: the wheel's turn and the knife's place.</summary>
public sealed class HitRewardView : Component
{
    public HitRewardGame? game;
    public RectTransform? wheelView, knifeView;
    public Vector2 wheelOffset;

    protected override void LateUpdate()
    {
        if (game?.board is not { } board || game.wheelParent is not { } wheel) return;
        if (wheelView is not null) wheelView.transform.localRotation = wheel.localRotation;
        if (knifeView is null) return;
        // False for a destroyed knife as well as a null one, which hides the picture.
        bool has = game.knife;
        knifeView.gameObject.SetActive(has);
        if (!has) return;
        var k = game.knife!.transform;
        // Uses world positions because a stuck knife becomes a child of a turning piece;
        // subtracting the wheel's position also cancels BoardOrigin. A waiting knife gives -4.6 ×
        // 80 + 60 = -308.
        Vector3 local = k.position - wheel.position;
        knifeView.anchoredPosition = wheelOffset + new Vector2(local.X, local.Y) * HitRewardScreen.ViewScale;
        knifeView.transform.localRotation = k.rotation;
    }
}
