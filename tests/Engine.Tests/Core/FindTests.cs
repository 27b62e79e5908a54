/*
 * Checks how objects and components are looked up: by name, path, tag and component type. Make
 * builds small trees, and the tests then compare the results by reference or in order. Inactive
 * objects are left out of the searches unless includeInactive is passed. The last two tests check
 * that a destroyed object or a reset engine leaves nothing behind to be found.
 */
namespace Engine.Tests;

public class FindTests : EngineTestBase
{
    private sealed class Marker : MonoBehaviour;

    private static GameObject Make(string name, string tag = "Untagged", GameObject? parent = null)
    {
        var go = new GameObject(name) { tag = tag };
        // Passing false keeps the local values as they are instead of preserving the world
        // placement.
        if (parent is not null)
            go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void FindByNamePathAndTagSkipsInactiveObjects()
    {
        var ui = Make("UI");
        var shop = Make("Shop", "Window", ui);
        var button = Make("Button_Buy", parent: shop);
        var hidden = Make("Hidden", "Window", ui);
        hidden.SetActive(false);
        Make("Other", "Window");

        Assert.Same(button, GameObject.Find("Button_Buy"));
        Assert.Same(button, GameObject.Find("UI/Shop/Button_Buy"));
        Assert.Same(button.transform, ui.transform.Find("Shop/Button_Buy"));
        // Transform.Find matches a path that starts at the direct children. Button_Buy is a
        // grandchild of UI, so the bare name misses while "Shop/Button_Buy" hits.
        Assert.Null(ui.transform.Find("Button_Buy"));
        Assert.Null(GameObject.Find("Hidden"));
        // Three objects carry the tag, but Hidden is inactive, which leaves Shop and Other.
        Assert.Equal(["Shop", "Other"], GameObject.FindGameObjectsWithTag("Window").Select(g => g.name));
        Assert.Same(shop, GameObject.FindWithTag("Window"));
        Assert.Null(GameObject.FindWithTag("Nothing"));
    }

    [Fact]
    public void ComponentLookupsWalkChildrenAndParents()
    {
        var root = Make("root");
        var mid = Make("mid", parent: root);
        var leaf = Make("leaf", parent: mid);
        var off = Make("off", parent: mid);
        off.SetActive(false);
        var leafMarker = leaf.AddComponent<Marker>();
        var offMarker = off.AddComponent<Marker>();
        var rootMarker = root.AddComponent<Marker>();

        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(leafMarker, mid.GetComponentInChildren<Marker>());
        // The root marker was added last yet comes first, so the order follows the hierarchy and
        // not the order of adding. The search includes the object it starts from.
        Assert.Equal([rootMarker, leafMarker], root.GetComponentsInChildren<Marker>());
        Assert.Equal([rootMarker, leafMarker, offMarker], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(rootMarker, mid.GetComponentInParent<Marker>());
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, Object.FindObjectOfType<Marker>());
        Assert.Equal(2, Object.FindObjectsOfType<Marker>().Length);
        Assert.Equal(3, Object.FindObjectsOfType<Marker>(includeInactive: true).Length);
        Assert.Single(leaf.GetComponents<Component>().OfType<Transform>());
    }

    [Fact]
    public void DestroyedObjectsDropOutOfSearches()
    {
        var a = Make("a", "T");
        a.AddComponent<Marker>();
        Object.Destroy(a);
        // Destroy is deferred, so the object can still be found until the next frame has run.
        Assert.Same(a, GameObject.Find("a"));
        Loop.Frame(1 / 60f);
        Assert.Null(GameObject.Find("a"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("T"));
        Assert.Empty(Object.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void ResetAllGivesAFreshEngine()
    {
        var go = Make("x");
        Time.timeScale = 0.5f;
        Loop.RunFrames(3);
        Singletons.ResetAll();
        // The C# reference is still set; the conversion to bool is what reports the object as
        // gone.
        Assert.False(go);
        Assert.Null(GameObject.Find("x"));
        Assert.Equal((0, 0f, 1f), (Time.frameCount, Time.time, Time.timeScale));
        Assert.Empty(SceneManagement.SceneManager.GetActiveScene().GetRootGameObjects());
    }
}
