/*
 * Pairs each output file name with the method that synthesizes it. The entries are method
 * references, so building the list renders nothing; a track is computed only when a caller invokes
 * its Render delegate.
 */
namespace Wily.SoundSynth;

/// <summary>Every sound the game ships, by file name under content/audio/.</summary>
internal static class SoundBank
{
    public static readonly IReadOnlyList<(string File, Func<Track> Render)> All =
    [
        ("ui_click.wav", Sfx.UiClick),
        ("ui_win.wav", Sfx.UiWin),
        ("ui_fail.wav", Sfx.UiFail),
        ("click_right.wav", Sfx.ClickRight),
        ("click_wrong.wav", Sfx.ClickWrong),
        ("canon_shot.wav", Sfx.CanonShot),
        ("gun_shot.wav", Sfx.GunShot),
        ("bom_explosion.wav", Sfx.BomExplosion),
        ("rock_hit.wav", Sfx.RockHit),
        ("line_hit.wav", Sfx.LineHit),
        ("music_menu.wav", Music.Menu),
        ("music_game.wav", Music.Game),
    ];
}
