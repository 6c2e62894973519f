namespace Engine.Content;

/// <summary>
/// Marks a non-public field as authored: templates may set it and copies carry it.
/// Public fields and public settable properties are authored without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>Marks a public field or property as run-time state: templates cannot set it and copies start fresh.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeAttribute : Attribute;
