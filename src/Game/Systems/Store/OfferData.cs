namespace Game.Systems.Store;

/// <summary>One offer's run-time state. Not built yet: it answers neutrally.</summary>
public class OfferData
{
    public int id;

    public int count;

    public event Action<OfferData>? UpdatedEvent;

    public virtual void Change(int delta)
    {
        count += delta;
        UpdatedEvent?.Invoke(this);
    }

    public virtual void CalculateOffline(double offlineTime) { }
}
