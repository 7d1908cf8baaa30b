using System.Text.RegularExpressions;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The rewarded-ad settings: the mediation service's SDK key and ad unit id, the off switch, and how the local
/// sponsor break behaves (how long a load takes, how often it fails, how long a break runs).
/// </summary>
public sealed partial class AdsConfig : ConfigAsset
{
    public string sdkKey = "";
    public string rewardedAdUnitId = "";
    public bool disableAds;
    /// <summary>Share of loads that fail, 0..1; required, so that a forgotten value is noticed.</summary>
    public float failRate = float.NaN;
    public float loadSeconds = 1f;
    public float breakSeconds = 5f;

    [GeneratedRegex("^[A-Za-z0-9-]{86}$")] private static partial Regex SdkKeyShape();
    [GeneratedRegex("^[0-9a-f]{16}$")] private static partial Regex AdUnitShape();

    /// <summary>What is wrong with these settings, one phrase each; empty when they can be used.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (!SdkKeyShape().IsMatch(sdkKey ?? ""))
            problems.Add($"sdkKey must be 86 letters, digits or hyphens (it is {Mask(sdkKey)})");
        if (!AdUnitShape().IsMatch(rewardedAdUnitId ?? ""))
            problems.Add($"rewardedAdUnitId must be 16 lowercase hexadecimal digits (it is \"{Shorten(rewardedAdUnitId)}\")");
        if (!(failRate >= 0 && failRate <= 1)) problems.Add($"failRate must be between 0 and 1 (it is {failRate})");
        if (!(loadSeconds >= 0 && loadSeconds <= 60)) problems.Add($"loadSeconds must be between 0 and 60 (it is {loadSeconds})");
        if (!(breakSeconds >= 0.5f && breakSeconds <= 60)) problems.Add($"breakSeconds must be between 0.5 and 60 (it is {breakSeconds})");
        return problems;
    }

    /// <summary>A key as it may appear in a log: its first and last four characters and its length.</summary>
    public static string Mask(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "empty";
        if (key.Length <= 12) return $"{key.Length} characters";
        return $"{key[..4]}…{key[^4..]} ({key.Length} characters)";
    }

    static string Shorten(string? text) => text == null ? "" : text.Length <= 40 ? text : text[..40] + "…";
}
