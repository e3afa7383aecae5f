using Framework.Models;

namespace Game.City;

/// <summary>The scene view of one thief, pooled.</summary>
public class UnitView : BaseView;
