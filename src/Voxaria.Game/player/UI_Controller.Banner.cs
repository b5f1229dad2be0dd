using System.Text;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The panel in which the player types the text of a banner board (15 characters to a line).</summary>
public sealed partial class UI_Controller
{
    public const int BannerLineLength = 15;
    /// <summary>The longest banner text kept, before wrapping.</summary>
    public const int BannerMaxLength = 300;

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
        if (bannerPanel is not { } panel) return;
        panel.SetActive(true);
        PanelStack.Opened(panel, CancelBannerText);
    }

    /// <summary>Closes the panel and leaves the board as it was.</summary>
    public void CancelBannerText()
    {
        bannerPanel?.SetActive(false);
        m_CurrentBannerVoxelInfo = null;
        m_CurrentBannerBoard = null;
        PanelStack.Closed(bannerPanel);
    }

    public void EnterBannerText()
    {
        string typed = inputField_Banner?.text ?? "";
        string text = GetCorrectedText(typed.Length > BannerMaxLength ? typed[..BannerMaxLength] : typed);
        bannerPanel?.SetActive(false);
        // The banner may have gone while the panel was open (broken, blasted, its chunk unloaded).
        if (m_CurrentBannerVoxelInfo is { } info && BannerStillThere(info))
        {
            if (m_CurrentBannerBoard is { } board && board) board.text = text;
            BannerTextEntered?.Invoke(info, text);
        }
        m_CurrentBannerVoxelInfo = null;
        m_CurrentBannerBoard = null;
        PanelStack.Closed(bannerPanel);
    }

    private static bool BannerStillThere(VoxelInfo info)
        => !info.chunk.IsReleased && Engine.GetVoxelTemplate(info.GetVoxel().data)?.GetComponent<IVoxelBannerEvents>() is not null;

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
