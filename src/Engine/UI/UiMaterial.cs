namespace Engine.UI;

/// <summary>A look shared by interface images, drawn in place of their plain one; the sprite batch knows grey.</summary>
public sealed class UiMaterial
{
    public UiMaterial(string name, bool grayscale = false)
    {
        Name = name;
        Grayscale = grayscale;
    }

    public string Name { get; }

    /// <summary>Images with it draw their colours as grey.</summary>
    public bool Grayscale { get; }

    public override string ToString() => Name;
}
