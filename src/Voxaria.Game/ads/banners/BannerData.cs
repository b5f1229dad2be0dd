namespace Voxaria;

public sealed partial class BannerAds_Data
{
    /// <summary>The banner server's list of promoted games ("Data.dt"), in order.</summary>
    public sealed class BannerData
    {
        public List<Data> MyData { get; set; } = new();
    }

    /// <summary>One promoted game: how many pictures it has and the page a tap opens.</summary>
    public sealed class Data
    {
        public int bannerCount { get; set; }
        public string link { get; set; } = "";
    }
}
