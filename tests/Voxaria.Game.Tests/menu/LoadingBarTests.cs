/*
 * Checks that the loading bar fills over time, hides itself when full and ignores pointless
 * requests. The bar is built by hand on an inactive object, StartLoading switches it on, and host
 * steps then move it forward.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MenuTests;

public class LoadingBarTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly LoadingBar m_Bar;

    public LoadingBarTests()
    {
        Runtime.BeginBuild();
        var go = new GameObject("LoadingBar");
        m_Bar = go.AddComponent<LoadingBar>();
        m_Bar.m_Filler = new GameObject("Filler", go.transform).AddComponent<Image>();
        Runtime.EndBuild();
        go.SetActive(false);
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    /// <summary>
    /// Turns seconds into steps at 60 per second, so 1.5 seconds are 90 steps.
    /// </summary>
    private void Run(float seconds) => m_Host.Steps((int)MathF.Round(seconds * 60f));

    [Fact]
    public void FromFortyPercentTheBarFillsInTheGivenTime()
    {
        m_Bar.StartLoading(0.4f, 3f);
        Assert.True(m_Bar.gameObject.activeSelf);
        Assert.Equal(0.4f, m_Bar.FillAmount, 3);

        Run(1.5f); // of a 5 s run, 2 s count as gone by: 3.5 / 5
        Assert.Equal(0.7f, m_Bar.FillAmount, 2);
        Assert.Equal(m_Bar.FillAmount, Global.m_LoadingFillAmount);

        // Brings the total to 183 steps where 180 fill the bar, leaving a few for rounding and for
        // hiding it.
        Run(1.55f);
        Assert.Equal(1f, m_Bar.FillAmount);
        Assert.False(m_Bar.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(1.5f, 3f)]
    [InlineData(0.2f, 0f)]
    public void AFullStartOrNoTimeDoesNothing(float start, float duration)
    {
        // A value that is neither empty nor full shows whether a refused call touched the bar.
        m_Bar.FillAmount = 0.3f;
        m_Bar.StartLoading(start, duration);
        Run(1f);
        Assert.False(m_Bar.gameObject.activeSelf);
        Assert.Equal(0.3f, m_Bar.FillAmount);
    }

    [Fact]
    public void ANewRunReplacesTheOneUnderWay()
    {
        m_Bar.StartLoading(0f, 1f);
        Run(0.5f);
        m_Bar.StartLoading(0f, 4f);
        Run(1f);
        Assert.Equal(0.25f, m_Bar.FillAmount, 2); // the first run would have filled it by now
    }
}
