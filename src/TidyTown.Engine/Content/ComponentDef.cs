/*
 * Carries one component's type name, source place and field lines to SceneBuilder.
 */
namespace TidyTown.Engine;

public sealed class ComponentDef
{
    public required string TypeName { get; init; }

    public required int Line { get; init; }

    public string File { get; init; } = "";

    public List<FieldDef> Fields { get; } = [];
}
