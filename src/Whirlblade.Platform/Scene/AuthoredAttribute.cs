namespace Whirlblade.Platform.Scene;

/// <summary>
/// Marks a non-public field as authored data: instantiation copies it like a public field.
/// Runtime state (caches, handles, counters) stays unmarked and starts fresh in a clone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Fields marked with this are never copied into a clone, even when public.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
