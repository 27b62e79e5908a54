/*
 * Tests how JSON templates become game objects, using both fixture files loaded through Resources
 * and text given to Template.Parse. TemplateBot has fields of many kinds, and the tests check that
 * each gets its value and that instances do not share mutable data. A template is loaded once as a
 * dormant prototype, and Instantiate then makes live copies whose inner references point into the
 * copy. Further tests cover wake-up order, the wording and paths of error messages, asset lookup,
 * self-reference and ambiguous component names.
 */
using System.Numerics;
using Engine.Templates;

namespace Engine.Tests;

public enum BotMode
{
    Idle,
    Chase,
}

/// <summary>
/// Plain data nested in a component. Templates set its fields by name, and each instance must
/// receive a separate object.
/// </summary>
[Serializable]
public class Loot
{
    public int coins;
    public string item = "";
}

/// <summary>
/// Target for the template fixtures, with one field for each kind of value under test. Renaming a
/// field breaks the templates and the expected error messages that mention it.
/// </summary>
public class TemplateBot : MonoBehaviour
{
    public float speed;
    public int hp;
    public string label = "";
    public bool aggressive;
    public BotMode mode;
    public Vector3 offset;
    public Color tint;
    public int[] levels = [];
    public List<string> tags = [];
    public Transform? muzzle;
    public GameObject? body;
    public TemplateBot? self;
    public GameObject? bulletPrefab;
    public TextAsset? notes;
    public Loot loot = new();
    /// <summary>
    /// Private, yet templates may set it because of the attribute. The -1 shows up if the value of
    /// 7 from the fixture is not applied.
    /// </summary>
    [SerializeField] private float _secret = -1;
    /// <summary>
    /// Private without the attribute, so a template that names it is rejected as having an unknown
    /// field.
    /// </summary>
    private float _notData = 1;
    public int awakeCount;

    public float Secret => _secret;

    public float NotData => _notData;

    protected override void Awake()
    {
        // Counts calls so that the tests can tell a dormant prototype, at 0, from an instance
        // woken exactly once.
        awakeCount++;
        _notData = 2;
    }
}

/// <summary>
/// Has a namesake in Engine.Tests.Other, which makes the bare name "Twin" ambiguous to the
/// component registry.
/// </summary>
public class Twin : Component;

public class TemplateTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the content root is set again
    /// before every one.
    /// </summary>
    public TemplateTests() => Resources.ContentRoot = Fixtures.Root;

    [Fact]
    public void TemplateLoadsOnceAndInstancesGetTheirOwnCopies()
    {
        var prototype = Resources.Load<GameObject>("Game/Bot")!;
        Assert.Same(prototype, Resources.Load<GameObject>("Game/Bot"));
        Assert.Same(prototype, Resources.Load<Object>("Game/Bot"));
        Assert.True(prototype.isPrototype);
        // The prototype must stay out of the scene: it cannot be found by name and its Awake has
        // not run.
        Assert.Null(GameObject.Find("Bot"));
        Assert.Equal(0, prototype.GetComponent<TemplateBot>()!.awakeCount);

        var a = Object.Instantiate(prototype);
        // The overload with a position replaces the one stored in the template, so b ends up at
        // (9, 0, 0) while a keeps (1, 2, 3).
        var b = Object.Instantiate(prototype, new Vector3(9, 0, 0), Quaternion.Identity);
        Assert.Equal("Bot(Clone)", a.name);
        Assert.Equal(("Enemy", 25), (a.tag, a.layer));

        var bot = a.GetComponent<TemplateBot>()!;
        Assert.Equal(1, bot.awakeCount);
        Assert.Equal((3.5f, 120, "grunt", true, BotMode.Chase), (bot.speed, bot.hp, bot.label, bot.aggressive, bot.mode));
        Assert.Equal(new Vector3(0, 1.5f, 0), bot.offset);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), bot.tint);
        Assert.Equal([1, 2, 3], bot.levels);
        Assert.Equal(["a", "b"], bot.tags);
        Assert.Equal((150, "Medkit"), (bot.loot.coins, bot.loot.item));
        Assert.Equal(7f, bot.Secret);
        Assert.Equal(2f, bot.NotData);
        // References inside the template must lead to this instance's own children, not to those
        // of the prototype.
        Assert.Same(a.transform.Find("Body/Muzzle"), bot.muzzle);
        Assert.Same(a.transform.Find("Body")!.gameObject, bot.body);
        Assert.Same(bot, bot.self);
        // A reference to another resource is shared, not cloned: it is the very prototype that
        // Resources returns.
        Assert.Same(Resources.Load<GameObject>("Game/Bullet"), bot.bulletPrefab);
        Assert.Contains("tips", bot.notes!.text);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        Assert.Equal(new Vector3(9, 0, 0), b.transform.position);

        Assert.True(bot.body!.activeInHierarchy);
        Assert.Same(a.scene, bot.body.scene);
        var muzzle = bot.muzzle!.gameObject;
        Assert.False(muzzle.activeSelf);
        Assert.False(muzzle.GetComponent<TemplateBot>()!.enabled);

        // Changes the array, list and nested object of one instance. If the copy were shallow, the
        // same changes would appear in the other.
        bot.levels[0] = 99;
        bot.tags.Add("c");
        bot.loot.coins = 1;
        var other = b.GetComponent<TemplateBot>()!;
        Assert.Equal(1, other.levels[0]);
        Assert.Equal(2, other.tags.Count);
        Assert.Equal(150, other.loot.coins);
        Assert.NotSame(bot.muzzle, other.muzzle);
    }

    [Fact]
    public void CloningALiveObjectCopiesItsDataAndRemapsInnerReferences()
    {
        var original = Object.Instantiate(Resources.Load<GameObject>("Game/Bot")!);
        original.GetComponent<TemplateBot>()!.speed = 42;
        // Instantiating a component clones the whole object that carries it and returns the
        // matching component of the copy. The speed of 42 proves that live data is copied, not the
        // template's 3.5.
        var copy = Object.Instantiate(original.GetComponent<TemplateBot>()!);
        Assert.Equal(42f, copy.speed);
        Assert.Same(copy.transform.Find("Body/Muzzle"), copy.muzzle);
        Assert.Equal("Bot(Clone)(Clone)", copy.name);
    }

    [Fact]
    public void InstancesWakeRootFirstAndStartOnTheNextFrame()
    {
        var template = Template.Parse(
            """{ "name": "w", "components": [ { "type": "Recorder" } ], "children": [ { "name": "k", "components": [ { "type": "Recorder" } ] } ] }""",
            "w.json");
        var instance = template.Instantiate();
        Assert.Equal("w", instance.name);
        // Each object finishes Awake and OnEnable before its child begins. Start is absent here
        // because it waits for the first frame.
        Assert.Equal(["w.Awake", "w.OnEnable", "k.Awake", "k.OnEnable"], Take());
        Loop.Frame(1 / 60f);
        // Within a frame each phase runs over all objects before the next phase begins, unlike the
        // pairing at wake-up.
        Assert.Equal(["w.Start", "k.Start", "w.Update", "k.Update", "w.LateUpdate", "k.LateUpdate"], Take());
    }

    /// <summary>
    /// Each case pairs faulty JSON with a fragment that the message must contain. Most fragments
    /// include the path from the root "$", with array indexes counted from 0, so the second child
    /// is children[1].
    /// </summary>
    public static TheoryData<string, string> BadTemplates => new()
    {
        { """{ "components": [ { "type": "TemplateBot", "fields": { "sped": 1 } } ] }""", "$.components[0].fields.sped: unknown field 'sped' on TemplateBot" },
        { """{ "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type: unknown component type 'NoSuchThing'" },
        { """{ "children": [ {}, { "components": [ { "type": "TemplateBot", "fields": { "speed": "fast" } } ] } ] }""", "$.children[1].components[0].fields.speed: expected a number, got the string \"fast\"" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "hp": 1.5 } } ] }""", "$.components[0].fields.hp: expected a whole number" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "mode": "Flee" } } ] }""", "'Flee' is not a BotMode; expected one of Idle, Chase" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "offset": [1, 2] } } ] }""", "$.components[0].fields.offset: expected an array of 3 numbers" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "tint": "red" } } ] }""", "'red' is not a colour" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "levels": [1, "x"] } } ] }""", "$.components[0].fields.levels[1]: expected a whole number" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "muzzle": { "ref": "Nope" } } } ] }""", "$.components[0].fields.muzzle.ref: no object at path 'Nope'" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "bulletPrefab": { "resource": "Game/Missing" } } } ] }""", "$.components[0].fields.bulletPrefab.resource: no GameObject at 'Game/Missing'" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "loot": { "coin": 1 } } } ] }""", "$.components[0].fields.loot.coin: unknown field 'coin' on Loot" },
        { """{ "components": [ { "type": "TemplateBot", "fields": { "_notData": 1 } } ] }""", "unknown field '_notData'" },
        { """{ "chidren": [] }""", "$.chidren: unknown key 'chidren' in object" },
        { """{ "layer": 40 }""", "$.layer: layer must be a whole number from 0 to 31" },
        { """{ "components": [ { "type": "Transform" } ] }""", "$.components[0].type: the transform is set" },
        { """{ "name": "x", """, "Bad.json: line" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void BadTemplatesNameTheFileAndThePath(string json, string fragment)
    {
        var e = Assert.Throws<TemplateException>(() => Template.Parse(json, "UIInterface/Bad.json"));
        // The full message is passed along so that a failure shows what was actually reported.
        Assert.True(e.Message.Contains(fragment, StringComparison.Ordinal), e.Message);
        Assert.StartsWith("UIInterface/Bad.json: ", e.Message);
    }

    [Fact]
    public void EveryFaultIsReportedNotJustTheFirst()
    {
        var e = Assert.Throws<TemplateException>(() => Template.Parse(
            """{ "tag": 1, "components": [ { "type": "TemplateBot", "fields": { "a": 1, "b": 2 } } ] }""", "x.json"));
        // The three faults are the numeric tag and the unknown fields a and b, which shows that
        // parsing goes on after an error in another part of the document.
        Assert.Equal(3, e.Errors.Count);
    }

    [Fact]
    public void ResourcesFindAssetsAndNeverThrowForMissingOnes()
    {
        using var log = Diagnostics.Debug.Capture();
        Assert.Null(Resources.Load<GameObject>("Game/Nothing"));
        // A missing asset gives null plus a log entry naming the path, so callers have to check
        // the result.
        Assert.True(log.Contains("Game/Nothing"));
        Assert.Null(Resources.Load<TextAsset>("../secrets"));

        Assert.Equal("hello\n", Resources.Load<TextAsset>("Data/Readme")!.text);
        // Asking for a component type finds the template and returns that component from its
        // prototype.
        Assert.Equal(80f, Resources.Load<TemplateBot>("Game/Bullet")!.speed);
        // The folder is accepted with or without a trailing slash, and the exact lists also fix
        // the order of the results.
        Assert.Equal(["Notes", "Readme"], Resources.LoadAll<TextAsset>("Data/").Select(t => t.name));
        Assert.Equal(["Bot", "Bullet"], Resources.LoadAll<GameObject>("Game").Select(t => t.name));
    }

    [Fact]
    public void TemplateReferringToItselfIsReportedNotLooped()
    {
        using var log = Diagnostics.Debug.Capture();
        // The load has to end with null and a logged path. Following the reference without a check
        // would recurse until the stack overflowed.
        Assert.Null(Resources.Load<GameObject>("Cycle/Loop"));
        Assert.True(log.Contains("Cycle/Loop.json: $.components[0].fields.bulletPrefab.resource: 'Cycle/Loop.json' refers to itself"), string.Join("\n", log.Texts));
    }

    [Fact]
    public void ShortNamesMustBeUnambiguous()
    {
        Assert.False(ComponentRegistry.TryResolve("Twin", out _, out var error));
        // The error lists the full names, which are what a template author has to write instead.
        Assert.Contains("ambiguous component type 'Twin': use one of Engine.Tests.Other.Twin, Engine.Tests.Twin", error);
        Assert.True(ComponentRegistry.TryResolve("Engine.Tests.Other.Twin", out var type, out _));
        Assert.Equal(typeof(Other.Twin), type);
    }
}
