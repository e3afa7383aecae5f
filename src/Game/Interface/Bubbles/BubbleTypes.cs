/*
 * Names the flying icons; ResourceBubbleUI builds some sprite names from these member names, so
 * renaming one changes its lookup.
 */
namespace Game.Interface.Bubbles;

/// <summary>The kinds of flying icons.</summary>
public enum BubbleTypes
{
    Soft = 0,
    Hard = 1,
    Tokens = 2,
    Card = 3,
    Box1 = 4,
    Skull = 5,
    Tickets = 6,
    Box2 = 7,
    Box3 = 8,
    Exp = 9,
    Gacha = 10,
    GachaRare = 11,
    GachaEpic = 12,
    RunnerSpin = 13,
}
