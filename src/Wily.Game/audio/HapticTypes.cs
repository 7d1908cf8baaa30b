/*
 * Names the haptic kind that AudioManager.Haptic writes to its event.
 */
namespace Wily.Game;

public enum HapticTypes { LightImpact }
