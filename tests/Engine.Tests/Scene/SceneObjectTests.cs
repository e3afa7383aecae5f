using Engine.Scene;

namespace Engine.Tests.Scene;

public class SceneObjectTests
{
    [Fact]
    public void Inactive_parent_makes_child_inactive_in_hierarchy()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }
}
