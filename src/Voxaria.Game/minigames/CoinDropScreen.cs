/*
 * Builds the coin drop twice from one set of board coordinates: colliders in the flat world, which
 * the coin really hits, and flat shapes on the panel, which the player sees. Build attaches a
 * CoinDropGame, lays out both sides together and gives the game its board, coin container and
 * prize positions. Each frame CoinDropView copies the coin's board position to the picture through
 * the same ToView mapping, so the two sides agree only while everything goes through it.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The coin drop's panel: the board in the flat world (walls, floor, rows of pegs, four dividers and
/// five prize slots tagged "Slot01" … "Slot05") and its picture ("CoinView", the pegs, "SlotPrize_1" … "SlotPrize_5").
/// </summary>
public static class CoinDropScreen
{
    /// <summary>
    /// The game and the picture work with positions local to the board, so moving this origin
    /// changes neither.
    /// </summary>
    public static readonly Vector3 BoardOrigin = new(10000f, 0f, 0f);
    public const float ViewScale = 0.7f, ViewMiddle = 410f;

    public static readonly Template Panel = new("CoinDropPanel", Build);

    /// <summary>
    /// Board y 410, half the wall height, becomes the picture's centre: (360, 410) maps to (252,
    /// 0), and the floor's y of -10 maps to -294.
    /// </summary>
    private static Vector2 ToView(Vector2 board) => new(board.X * ViewScale, (board.Y - ViewMiddle) * ViewScale);

    private static GameObject Build()
    {
        var frame = MinigameWidgets.Build("Minigame_CoinDrop", "Coin Drop", "Drop the coin");
        var game = MinigameWidgets.Attach<CoinDropGame>(frame);
        var view = frame.Board.transform;
        MinigameWidgets.Shape("BoardBack", view, Vector2.Zero, new Vector2(740f * ViewScale, 820f * ViewScale), new Color(0.12f, 0.18f, 0.28f));

        // Has no parent, so hiding or destroying the panel does not reach it; CoinDropGame does
        // both itself through its board field.
        var board = new GameObject("CoinDropBoard").transform;
        board.position = BoardOrigin;
        game.board = board;
        game.coinContainer = board;

        // The walls' inner faces lie at x = ±350, the outer edges of the first and last slots, and
        // the floor's top is at y = 0.
        Solid(board, view, "WallLeft", new Vector2(-360f, 410f), new Vector2(20f, 820f));
        Solid(board, view, "WallRight", new Vector2(360f, 410f), new Vector2(20f, 820f));
        Solid(board, view, "Floor", new Vector2(0f, -10f), new Vector2(740f, 20f));
        // Centres -210, -70, 70 and 210 are the borders between slots as slotLeft and slotWidth
        // give them; these numbers are fixed here and must change with those fields.
        for (int d = 0; d < 4; d++) Solid(board, view, "Divider_" + (d + 1), new Vector2(-210f + 140f * d, 55f), new Vector2(8f, 110f));
        for (int s = 0; s < 5; s++)
        {
            var center = new Vector2(game.slotLeft + game.slotWidth * (s + 0.5f), 45f);
            var slot = new GameObject("Slot0" + (s + 1), board) { tag = "Slot0" + (s + 1) };
            slot.transform.localPosition = new Vector3(center, 0f);
            var trigger = slot.AddComponent<BoxCollider2D>();
            trigger.isTrigger = true;
            // Narrower than the 140 slot and topped at y = 80, below the dividers' 110, so a coin
            // perched on a divider touches no prize yet.
            trigger.size = new Vector2(120f, 70f);
            var spot = UiObjects.Create("SlotPrize_" + (s + 1), view, anchoredPosition: ToView(center), sizeDelta: new Vector2(110f, 60f));
            // SpawnRewards pairs this list with RewardSlots by index, so spots must be added left
            // to right.
            game.rewardSpawnPosition.Add(spot.transform);
        }
        for (int row = 0; row < 6; row++)
        {
            float y = 680f - row * 88f;
            // Odd rows shift by half a gap: even rows hold 7 pegs from -300 to 300, odd rows 6
            // from -250 to 250.
            float offset = row % 2 == 0 ? 0f : 50f;
            for (float x = -300f + offset; x <= 300f; x += 100f)
            {
                var peg = new GameObject("Peg", board);
                peg.transform.localPosition = new Vector3(x, y, 0f);
                var circle = peg.AddComponent<CircleCollider2D>();
                circle.radius = 10f;
                circle.bounciness = 0.3f;
                MinigameWidgets.Shape("PegView", view, ToView(new Vector2(x, y)), new Vector2(16f, 16f), new Color(0.85f, 0.88f, 0.95f));
            }
        }
        var coinView = MinigameWidgets.Shape("CoinView", view, Vector2.Zero, new Vector2(36f, 36f), ShopDialogs.CoinColor);
        var mirror = frame.Root.AddComponent<CoinDropView>();
        mirror.game = game;
        mirror.coinView = coinView.rectTransform;
        return frame.Root;
    }

    private static void Solid(Transform board, Transform view, string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, board);
        go.transform.localPosition = new Vector3(center, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
        MinigameWidgets.Shape(name + "View", view, ToView(center), size * ViewScale, new Color(0.45f, 0.50f, 0.60f));
    }

    /// <summary>Keeps the coin's picture where the coin is on the board.</summary>
    public sealed class CoinDropView : Component
    {
        public CoinDropGame? game;
        public RectTransform? coinView;

        /// <summary>
        /// With no coin, as before the first ResetGame, the picture is hidden.
        /// </summary>
        protected override void LateUpdate()
        {
            if (coinView is null || game is null) return;
            bool has = game.coinObject;
            coinView.gameObject.SetActive(has);
            if (!has) return;
            var p = game.coinObject!.transform.localPosition;
            coinView.anchoredPosition = ToView(new Vector2(p.X, p.Y));
        }
    }
}
