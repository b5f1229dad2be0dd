using System.Text;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The panel in which the player types the text of a banner board (15 characters to a line).</summary>
public sealed partial class UI_Controller
{
    public const int BannerLineLength = 15;

    public GameObject? bannerPanel;
    public InputField? inputField_Banner;

    public VoxelInfo? m_CurrentBannerVoxelInfo;
    private TextMesh? m_CurrentBannerBoard;

    /// <summary>Raised with the banner and its new text, for the world's banner store to keep.</summary>
    public event Action<VoxelInfo, string>? BannerTextEntered;

    /// <summary>Opens the panel for a banner; <paramref name="board"/> is the board's text, when the banner has one.</summary>
    public void ShowBannerText(VoxelInfo info, TextMesh? board = null)
    {
        if (board is not null) inputField_Banner?.SetTextWithoutNotify(board.text);
        m_CurrentBannerVoxelInfo = info;
        m_CurrentBannerBoard = board;
        DisablePlayerMovement();
        bannerPanel?.SetActive(true);
    }

    public void EnterBannerText()
    {
        string text = GetCorrectedText(inputField_Banner?.text ?? "");
        if (m_CurrentBannerBoard is { } board) board.text = text;
        bannerPanel?.SetActive(false);
        if (m_CurrentBannerVoxelInfo is { } info) BannerTextEntered?.Invoke(info, text);
        m_CurrentBannerVoxelInfo = null;
        m_CurrentBannerBoard = null;
        EnablePlayerMovement();
    }

    /// <summary>
    /// Wraps text for a board 15 characters wide: short lines stay as they are; longer ones break
    /// between words, and a word longer than a line is cut into 15-character pieces.
    /// </summary>
    public static string GetCorrectedText(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Length > BannerLineLength) lines[i] = WrapLine(lines[i]);
        return string.Join("\n", lines);
    }

    private static string WrapLine(string line)
    {
        var words = line.Split(' ');
        var result = new StringBuilder();
        string running = "";
        for (int i = 0; i < words.Length; i++)
        {
            string word = words[i];
            while (word.Length > BannerLineLength)
            {
                result.Append(word, 0, BannerLineLength).Append('\n');
                word = word[BannerLineLength..];
            }
            if (i == words.Length - 1)
            {
                result.Append(word);
                break;
            }
            if ((running + word).Length + words[i + 1].Length >= BannerLineLength)
            {
                result.Append(word).Append('\n');
                running = "";
            }
            else
            {
                result.Append(word).Append(' ');
                running = running + word + " ";
            }
        }
        return result.ToString();
    }
}
