/*
 * Tells the kinds of tip apart; None is zero, so an unset tipType reads as None.
 */
namespace Wily.Game;

public enum TipType { None = 0, Image = 1, Anim = 2 }
