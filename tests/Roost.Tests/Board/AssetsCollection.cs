namespace Roost.Tests.Board;

/// <summary>Tests that point <c>Assets.Root</c> somewhere else must not run at the same time as each other.</summary>
[CollectionDefinition("Assets", DisableParallelization = true)]
public sealed class AssetsCollection { }
