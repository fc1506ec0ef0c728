// The records of the configuration tables. Field names are the JSON property names of the table files.
namespace Tonlark.Game.Data;

public sealed class datatable_level
{
    public int id { get; set; }
    public int sort { get; set; }
    public int group { get; set; }
    public string musicName { get; set; } = "";
    public string artName { get; set; } = "";
    public string musicPath { get; set; } = "";
    public string headSprite { get; set; } = "";
    public string[]? songTypes { get; set; }
    public string artSprite { get; set; } = "";
    public int[] themes { get; set; } = [];
    public float baseSpeed { get; set; }
    public int difficultyType { get; set; }
    public int ad { get; set; }
    public int musicUnlockType { get; set; }
    public bool builtin { get; set; }
    public bool disable { get; set; }
    public int daySong { get; set; }
    public int deluxe { get; set; }
    public float[] speedAdd { get; set; } = [];
}

public sealed class datatable_theme
{
    public int id { get; set; }
    public int sort { get; set; }
    public int ad { get; set; }
    public string color { get; set; } = "";
    public bool builtin { get; set; }
    public bool organicDisable { get; set; }
}

public sealed class datatable_task
{
    public int target { get; set; }
    public int condition { get; set; }
    public int Icon { get; set; }
    public int desc { get; set; }
}

public sealed class datatable_ranking
{
    public string country { get; set; } = "";
    public string[] names { get; set; } = [];
}

/// <summary>One text in the thirteen languages, in the order of the language list.</summary>
public sealed class language_table
{
    public string English { get; set; } = "";
    public string Russian { get; set; } = "";
    public string Vietnamese { get; set; } = "";
    public string Indonesian { get; set; } = "";
    public string Portuguese { get; set; } = "";
    public string Spanish { get; set; } = "";
    public string Japanese { get; set; } = "";
    public string Korean { get; set; } = "";
    public string German { get; set; } = "";
    public string Italian { get; set; } = "";
    public string French { get; set; } = "";
    public string Turkish { get; set; } = "";
    public string Arabic { get; set; } = "";
}

/// <summary>Rows of the native advert style table; no field is read by the game.</summary>
public sealed class native_style
{
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? Fields { get; set; }
}

/// <summary>Rows of the advert configuration table; no field is read by the game.</summary>
public sealed class ads_config
{
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? Fields { get; set; }
}
