using Engine.App;
using Engine.Assets;
using Engine.UI;

namespace Game.Interface.Layout;

/// <summary>
/// The windows' inline icon atlases, each built once per run from that run's interface sprites and kept by
/// its name.
/// </summary>
internal static class InlineAtlases
{
    private sealed class State
    {
        public readonly Dictionary<string, SpriteAtlas> Built = new(StringComparer.Ordinal);
    }

    public static SpriteAtlas Get(string name, Func<SpriteAtlas> build)
    {
        var built = RunContext.Current.Get<State>().Built;
        if (built.TryGetValue(name, out var atlas)) return atlas;
        // a build may ask for the atlas it extends: that one is kept first
        atlas = build();
        built[name] = atlas;
        return atlas;
    }
}
