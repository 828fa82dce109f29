namespace RedFrontier.Engine;

/// <summary>
/// Marks a string field or property of a component as holding a template path, so that content
/// checks can tell that every path it names is registered.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplatePathAttribute : Attribute;

/// <summary>
/// Marks a string field or property of a component as holding a sound clip's name, so that
/// content checks can tell that every name it holds is a sound there is.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ClipNameAttribute : Attribute;
