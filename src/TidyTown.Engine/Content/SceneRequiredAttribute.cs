namespace TidyTown.Engine;

/// <summary>Marks a reference a scene must set: a scene that leaves it unset does not load.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SceneRequiredAttribute : Attribute;
