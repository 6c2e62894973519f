namespace Config;

/// <summary>The language the publisher SDK shows its own texts in (consent, rate prompt).</summary>
public enum OrvexLanguage
{
    English,
    ChineseSimplified,
    Russian,
    Spanish,
    German,
    French,
    Portuguese,
    Japanese,
    Korean,
}
