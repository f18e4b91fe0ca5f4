// Empty assets whose only job is identity: a scene object's TagHelper names one, a tutorial step
// holds the same one, and the step finds the object by it.

/// <summary>Marks the garbage sites the tutorial sends the player to.</summary>
public sealed class BottleGarbSO : DataAsset { }

/// <summary>Marks a cut-scene camera a step shows.</summary>
public sealed class CamSO : DataAsset { }

public sealed class ConverterSO : DataAsset { }

public sealed class EnemySO : DataAsset { }

/// <summary>Marks the spawn points the tutorial holds back and releases.</summary>
public sealed class EnemySpawnerSO : DataAsset { }

public sealed class GuitarPointSO : DataAsset { }

public sealed class HireBaseSO : DataAsset { }

/// <summary>Marks the home upgrade panel.</summary>
public sealed class HomeUiSO : DataAsset { }

public sealed class HungryBubbleSO : DataAsset { }

public sealed class MealBuildingSO : DataAsset { }

/// <summary>Marks the dark layer of the hunger reveal.</summary>
public sealed class TutorPanelHungrySO : DataAsset { }

/// <summary>Marks the hint panel shown beside the quest panel.</summary>
public sealed class TutorPanelQuestSO : DataAsset { }

/// <summary>Marks the home's entrance, where upgrades are bought.</summary>
public sealed class UpgradeBuildSO : DataAsset { }
