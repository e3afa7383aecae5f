namespace Game.Systems.Characters.Gallery;

/// <summary>The state of one photo: unlocked, and looked at in the viewer since.</summary>
public sealed class GalleryData
{
    public int ID { get; set; }
    public bool IsOpened { get; set; }
    public bool Viewed { get; set; }
}
