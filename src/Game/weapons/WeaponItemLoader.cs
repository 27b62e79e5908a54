/*
 * Turns the JSON text of one weapon record into a WeaponItem. The serializer first fills the
 * private Record, then Parse copies it into the item, resolves the icon path to a sprite and fills
 * gaps in the kit definition. EnsureRegistered has to run before the catalogue is loaded, as
 * WeaponManager does in Awake, because it gives the store both this loader and the sprite loader
 * that Parse needs for icons. Record has no vector member of its own, so the two vector converters
 * matter only for kit types nested in it.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Gui;
using Kits.FirstPerson;
using ModelKind = Engine.Content.Models.WeaponKind;

namespace Game;

/// <summary>
/// Reads the weapon records of "Data/" (one JSON file per weapon) into <see cref="WeaponItem"/>s, and lets the
/// store load the white weapon icons (PNG files) as sprites. Unknown members and bad values fail the record.
/// </summary>
public sealed class WeaponItemLoader : IResourceLoader
{
    /// <summary>
    /// Set by EnsureRegistered and cleared by the callback handed to Singletons, after which the
    /// next EnsureRegistered call adds both loaders again.
    /// </summary>
    private static bool registered;

    /// <summary>
    /// Property names match case-sensitively, so a key "Price" is an unmapped member and throws
    /// instead of silently leaving the price at 100. Enums must be written as names, since numbers
    /// are refused.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new Vector2Converter(), new Vector3Converter() },
    };

    static WeaponItemLoader() => Singletons.Register(() => registered = false);

    public Type AssetType => typeof(WeaponItem);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    /// <summary>Adds the weapon record and icon loaders to the resource store once per run (and again after a reset).</summary>
    public static void EnsureRegistered()
    {
        if (registered)
            return;
        registered = true;
        Resources.RegisterLoader(new SpriteLoader());
        Resources.RegisterLoader(new WeaponItemLoader());
    }

    public Engine.Object Load(string fullPath, string resourcePath) => Parse(File.ReadAllText(fullPath), resourcePath);

    /// <summary>A weapon from its record text; the asset is named after the last part of <paramref name="resourcePath"/>.</summary>
    public static WeaponItem Parse(string json, string resourcePath)
    {
        Record record;
        try
        {
            // The JSON literal null deserializes to null and raises InvalidDataException here,
            // past the catch below. A zero-length text is malformed JSON and goes through the
            // catch.
            record = JsonSerializer.Deserialize<Record>(json, Options) ?? throw new InvalidDataException("empty record");
        }
        catch (JsonException e)
        {
            // Rewrapped so that the message names the failing record; the inner exception keeps
            // the position in the text.
            throw new InvalidDataException($"{resourcePath}: {e.Message}", e);
        }
        var iconPath = record.whiteGunSprite ?? "";
        var type = record.type;
        // An icon or model authored inside the kit definition wins; only an empty one is filled
        // from the record's own values.
        if (type is not null)
        {
            if (type.Icon.Length == 0)
                type.Icon = iconPath;
            if (type.Model.Length == 0)
                type.Model = record.model.ToString();
        }
        // The owned flag is left false here and is set later by WeaponManager.InitWeapon. For the
        // name, "Data/Knife" has its last slash at 4, so the slice from 5 gives "Knife"; without a
        // slash, -1 + 1 = 0 keeps the whole path. A new authored field must be added to Record and
        // copied here.
        return new WeaponItem
        {
            name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..],
            weaponIndex = record.weaponIndex,
            weaponInShopIndex = record.weaponInShopIndex,
            isCanTryWeapon = record.isCanTryWeapon,
            isCanSignInReward = record.isCanSignInReward,
            signInRewardWakes = record.signInRewardWakes,
            price = record.price,
            isGun = record.isGun,
            isGrenade = record.isGrenade,
            grenadeBeSoldNum_Money = record.grenadeBeSoldNum_Money,
            bulletNum = record.bulletNum,
            whiteGunSprite = iconPath.Length == 0 ? null : Resources.Load<Sprite>(iconPath),
            weaponType = record.weaponType,
            type = type,
            _bulletType = record._bulletType,
            model = record.model,
        };
    }

    // The file's shape: the authored fields of WeaponItem, with the icon as a resource path.
    private sealed class Record
    {
        /// <summary>
        /// WeaponManager sorts by this number, and the resulting position picks the weapon's
        /// character in the saved ownership string, so a record inserted in the middle shifts the
        /// ownership of those after it.
        /// </summary>
        public int weaponIndex { get; set; }
        public int weaponInShopIndex { get; set; }
        public bool isCanTryWeapon { get; set; }
        public bool isCanSignInReward { get; set; }
        /// <summary>
        /// Parse copies every value across, so the defaults in Record decide what an omitted key
        /// yields, not those in WeaponItem.
        /// </summary>
        public int signInRewardWakes { get; set; } = 1;
        public int price { get; set; } = 100;
        public bool isGun { get; set; } = true;
        public bool isGrenade { get; set; }
        public int grenadeBeSoldNum_Money { get; set; } = 10;
        public int bulletNum { get; set; }
        public string? whiteGunSprite { get; set; }
        public WeaponType weaponType { get; set; } = WeaponType.Rifle;
        public ModelKind model { get; set; }
        public WeaponDefinition? type { get; set; }
        public UnitType? _bulletType { get; set; }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y);
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y, value.Z);
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as a converter
    /// must. With count 2, [1, 2, 3] is read to its end and then rejected with "got 3", while a
    /// nested array or a string fails at once. JsonException is thrown so that Parse can add the
    /// resource path.
    /// </summary>
    private static float[] Numbers(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {count} numbers");
        var values = new List<float>(count);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected an array of {count} numbers");
            values.Add(reader.GetSingle());
        }
        if (values.Count != count)
            throw new JsonException($"expected an array of {count} numbers, got {values.Count}");
        return [.. values];
    }

    private static void WriteNumbers(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values)
            writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
