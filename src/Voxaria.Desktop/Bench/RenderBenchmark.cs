namespace Voxaria.Desktop.Bench;

public static class RenderBenchmark
{
    public static int Run(DesktopHost host) => 0;
}
