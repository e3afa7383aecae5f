/*
 * Tells the main save wrapper from the event one by explicit numbers.
 */
namespace Game.Core.Save;

public enum SaveWrapperType
{
    Main = 0,
    Event = 1,
}
