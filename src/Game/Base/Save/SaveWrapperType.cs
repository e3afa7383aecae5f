/*
 * Numbers the two kinds of save slot, main and event.
 */
namespace Game.Base.Save;

public enum SaveWrapperType
{
    Main = 0,
    Event = 1,
}
