using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop.Ads;

/// <summary>
/// The creatives the desktop's ad layer serves: for the ad network's published test units, test creatives
/// labelled "Test Ad"; for any other unit, the product's house creatives (the game's own screens), taken in
/// turn.
/// </summary>
internal static class AdCreatives
{
    /// <summary>The label every test creative carries.</summary>
    public const string TestLabel = "Test Ad";

    /// <summary>The label of house creatives.</summary>
    public const string HouseLabel = "Ad";

    /// <summary>The published test units, by format.</summary>
    public static readonly IReadOnlyDictionary<string, AdFormat> TestUnits = new Dictionary<string, AdFormat>(StringComparer.Ordinal)
    {
        [AdMobAdLoader.TestBannerUnit] = AdFormat.Banner,
        // The adaptive banner's own test unit.
        ["ca-app-pub-3940256099942544/9214589741"] = AdFormat.Banner,
        [AdMobAdLoader.TestInterstitialUnit] = AdFormat.Interstitial,
        [AdMobAdLoader.TestRewardUnit] = AdFormat.Rewarded,
        [AppOpenAdAdmob.TestAppOpenUnit] = AdFormat.AppOpen,
    };

    private static readonly Color TestFace = Color.FromHex("#FFFFFF");
    private static readonly Color TestInk = Color.FromHex("#202124");
    private static readonly Color TestAccent = Color.FromHex("#1A73E8");

    /// <summary>The test creative of a format.</summary>
    public static AdCreative Test(AdFormat format) => format switch
    {
        AdFormat.Banner => new(TestLabel, "This is a test banner", "Ads work: served for the test unit", TestFace, TestInk, TestAccent),
        AdFormat.Interstitial => new(TestLabel, "Interstitial test ad", "Shown between two screens.\nClose it to go on.", TestFace, TestInk, TestAccent),
        AdFormat.Rewarded => new(TestLabel, "Rewarded test ad", "Watched for a reward.\nClose it to go on.", TestFace, TestInk, Color.FromHex("#188038")),
        _ => new(TestLabel, "App-open test ad", "Shown when you come back\nto the game.", TestFace, TestInk, Color.FromHex("#A142F4")),
    };

    /// <summary>The house creatives, in the order they are served.</summary>
    public static IReadOnlyList<AdCreative> House()
    {
        var site = ProductSettings.Current.WebSite;
        return new AdCreative[]
        {
            new(HouseLabel, "LUDO TANKS", "Roll. Aim. Fire. Race home.", Palette.Panel, Color.White, MenuArt.Gold, MenuArt.Emblem(), site),
            new(HouseLabel, "Beat the computer", "Three computer tanks are waiting", Color.FromHex("#3A1F24"), Color.White, Palette.Red, MenuArt.SideTank("Red"), site),
            new(HouseLabel, "Play with friends", "Two to four players on one phone", Color.FromHex("#17324A"), Color.White, Palette.Blue, MenuArt.SideTank("Blue"), site),
        };
    }
}
