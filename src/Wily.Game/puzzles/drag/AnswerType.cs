/*
 * Gives drag puzzles a shared set of fixed-number tags, with no logic of its own.
 */
namespace Wily.Game;

/// <summary>What a prop or a slot stands for.</summary>
public enum AnswerType
{
    /// <summary>
    /// Zero is the enum's default, so a field never assigned reads as None.
    /// </summary>
    None = 0, Boy = 1, Chair = 2, Boss = 3, Butter = 4, Wings = 5, Butterfly = 6, HpFamily = 7,
    Single = 8, Married = 9, JustMarried = 10, Eye = 11, Phone = 12, SmileFace = 13, Pumpkin = 14,
    SoccerBall = 15, Film = 16, MaskRange = 17, Bikini = 18, Bra = 19, Shirt = 20, Skirt = 21,
    HighHeels = 22, TurtleneckSocks = 23, Halo = 24,
}
