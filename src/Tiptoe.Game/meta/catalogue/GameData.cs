using Tiptoe.Engine;

namespace Game;

/// <summary>
/// The character catalogue, read once from its JSON text asset when the component is created and never changed
/// afterwards. The profile and the outfit shop look characters up here by id.
/// </summary>
public sealed class GameData : Singletons<GameData>
{
    /// <summary>The text assets of the game data, indexed by <see cref="GameDataType"/>.</summary>
    public enum GameDataType
    {
        /// <summary>The character catalogue.</summary>
        DATA_CHAR = 0,
    }

    /// <summary>The resource path of the catalogue text when the scene sets no text assets.</summary>
    public const string CharacterCataloguePath = "characters";

    /// <summary>Text assets indexed by <see cref="GameDataType"/>; when the scene leaves the list empty, the
    /// catalogue is taken from the resource registry at <see cref="CharacterCataloguePath"/>.</summary>
    public List<TextAsset> m_DataText = new();

    private readonly Dictionary<int, CharacterDataConfig> m_CharacterDataConfigs = new();

    private bool _catalogueRead;
    private Exception? _catalogueError;

    protected override void Awake()
    {
        base.Awake();
        ReadCatalogueOnce();
    }

    /// <summary>Empties the catalogue and fills it from the catalogue text. A bad element stops the reading with
    /// a <see cref="FormatException"/>; the entries before it stay.</summary>
    public void LoadCharacterConfig()
    {
        _catalogueRead = true;
        _catalogueError = null;
        m_CharacterDataConfigs.Clear();
        try
        {
            if (m_DataText.Count == 0)
            {
                TextAsset catalogue = World.Resources.Load<TextAsset>(CharacterCataloguePath)
                    ?? throw new ContentException(
                        $"content/{CharacterCataloguePath}.json: the character catalogue is missing.");
                m_DataText.Add(catalogue);
            }
            TextAsset text = GetDataAssets(GameDataType.DATA_CHAR);
            // The catalogue of the content folder is named by its file, so that a message says what to mend.
            string source = text.Name == CharacterCataloguePath ? $"content/{CharacterCataloguePath}.json" : text.Name;
            CharacterCatalogueReader.Read(text.Text, m_CharacterDataConfigs, source);
        }
        catch (Exception e)
        {
            _catalogueError = e;
            throw;
        }
    }

    /// <summary>Reads the catalogue unless it was read, and fails when the reading did not complete. The profile
    /// calls this before it loads, so that a broken catalogue is never taken for a damaged profile.</summary>
    /// <exception cref="ContentException">The catalogue could not be read whole.</exception>
    public void RequireCompleteCatalogue()
    {
        ReadCatalogueOnce();
        if (_catalogueError is not null)
        {
            throw new ContentException(
                $"The character catalogue could not be read: {_catalogueError.Message}", _catalogueError);
        }

    }

    // The catalogue is read when the component is created, or at the first lookup if another component of the
    // same scene asks before this one has been created (the profile must never see an unread catalogue).
    private void ReadCatalogueOnce()
    {
        if (!_catalogueRead)
        {
            LoadCharacterConfig();
        }
    }

    public TextAsset GetDataAssets(GameDataType type) => m_DataText[(int)type];

    /// <summary>The entry of <paramref name="id"/>; an id without an entry fails.</summary>
    /// <exception cref="KeyNotFoundException">The catalogue has no entry for the id.</exception>
    public CharacterDataConfig GetCharacterDataConfig(int id)
    {
        ReadCatalogueOnce();
        return m_CharacterDataConfigs.TryGetValue(id, out CharacterDataConfig? config)
            ? config
            : throw new KeyNotFoundException($"The character catalogue has no entry for id {id}.");
    }

    /// <inheritdoc cref="GetCharacterDataConfig(int)"/>
    public CharacterDataConfig GetCharacterDataConfig(CharacterType type) => GetCharacterDataConfig((int)type);

    /// <summary>The whole catalogue by id.</summary>
    public IReadOnlyDictionary<int, CharacterDataConfig> GetCharacterDataConfig()
    {
        ReadCatalogueOnce();
        return m_CharacterDataConfigs;
    }
}
