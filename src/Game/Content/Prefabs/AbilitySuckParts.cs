/// <summary>Prefab parts for the player's drain attack: the ability and its ground circle.</summary>
public static class AbilitySuckParts
{
    public const string AreaName = "SuckArea";

    /// <summary>
    /// Adds the drain attack to the player's object with its ground circle as a child. The circle's
    /// sprites are 2 m across at scale 1, so a scale of the radius covers the reach exactly.
    /// </summary>
    public static AbilitySuck AddSuck(GameObject player, Prefab? linePref = null, string targetTag = StreetLifeParts.EnemyTag)
    {
        AbilitySuck suck = player.AddComponent<AbilitySuck>();
        suck._targetTag = targetTag;
        suck._linePref = linePref ?? StreetLifeParts.DrainLine;

        var area = new GameObject(AreaName, player.Transform);
        area.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        area.Transform.LocalScale = new Vector3(suck._radius, 0.2f, suck._radius);
        suck._attackArea = area.Transform;
        suck._sprites.Add(AddGroundSprite(area, "Fill", Drainville.Game.Content.GameSprites.CircleFill, new Color(1f, 1f, 1f, 0f), 0));
        suck._sprites.Add(AddGroundSprite(area, "Ring", Drainville.Game.Content.GameSprites.CircleRing, new Color(1f, 1f, 1f, 0f), 1));
        return suck;
    }

    private static SpriteRenderer AddGroundSprite(GameObject parent, string name, Sprite sprite, Color colour, int order)
    {
        var go = new GameObject(name, parent.Transform);
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Facing = SpriteFacing.Ground;
        renderer.Size = new Vector2(2f, 2f);
        renderer.Color = colour;
        renderer.SortingOrder = order;
        return renderer;
    }
}
