namespace Roost.Board;

public partial class Objects : Roost.Platform.Core.Behaviour { }
