/// <summary>What a compass marker follows and how it reads: positions, distance and the screen margins.</summary>
[Serializable]
public sealed class CompasInfo
{
    public Vector3 _ownerPosition;
    public Vector3 _playerPosition;
    public float _distanceToPlayer;
    public bool _isImagingCompas;

    /// <summary>The object followed; the marker removes itself without one.</summary>
    public GameObject? _owner;

    /// <summary>Kept for layouts that name the player; the marker finds the player by its tag.</summary>
    public GameObject? _Player;

    /// <summary>World units per shown metre.</summary>
    public int _distanceMultiply;

    /// <summary>Margins from the screen's edges, in pixels.</summary>
    public float _compasOffsetY;
    public float _compasOffsetX;
}
