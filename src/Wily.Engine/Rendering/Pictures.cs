namespace Wily.Engine;

/// <summary>Picture look-ups for code that has no runtime at hand (templates, game scripts).</summary>
public static class Pictures
{
    /// <summary>The picture at <paramref name="contentPath"/> from the current runtime's cache; never null, never throws.</summary>
    public static Picture Load(string contentPath) => PictureCache.Get(Runtime.Current, contentPath);
}
