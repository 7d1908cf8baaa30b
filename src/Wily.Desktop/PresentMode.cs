namespace Wily.Desktop;

/// <summary>How the desktop window gets its frames.</summary>
public enum PresentMode { Surface, Texture }
