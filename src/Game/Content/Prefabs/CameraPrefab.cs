namespace Drainville.Game.Content;

/// <summary>The camera rig that follows the player, with the main camera and its brain on a child.</summary>
public static class CameraPrefab
{
    public static CameraCont Create(Transform character)
    {
        var rig = new GameObject("CameraRig");
        rig.Transform.Rotation = MathUtil.FromEuler(CityLayout.CameraPitch, CityLayout.CameraYaw, 0f);
        CameraCont cont = PlayerBodyParts.AddCameraRig(rig, character);
        cont.Distance = CityLayout.CameraDistance;
        cont.MaxDistance = CityLayout.CameraMaxDistance;

        // Start where the rig will settle, so the first frames do not sweep in from afar.
        rig.Transform.Position = character.Position + cont.offset - (rig.Transform.Forward * cont.Distance);

        var cam = new GameObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = CityLayout.CameraFieldOfView;
        camera.KeepInSight = character;
        cam.AddComponent<CameraBrain>();
        return cont;
    }
}
