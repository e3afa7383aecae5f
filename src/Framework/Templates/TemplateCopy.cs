using Engine.Scene;

namespace Framework.Templates;

internal static class TemplateCopy
{
    /// <summary>
    /// A copy of the template's object and children under <paramref name="parent"/> with local placement
    /// (under the template's own parent when none), active as asked, renamed when a name is given.
    /// </summary>
    public static T Copy<T>(T template, Transform? parent, string name, bool activate) where T : Component
    {
        var copy = SceneObjects.Instantiate(template, parent ?? template.Transform.Parent);
        copy.GameObject.SetActive(activate);
        if (!string.IsNullOrEmpty(name)) copy.GameObject.Name = name;
        return copy;
    }
}
