namespace Skyport.Engine;

/// <summary>Camera tweens; the camera is the target.</summary>
public static class CameraTweens
{
    public static Tweener TweenFieldOfView(this Camera camera, float to, float duration) =>
        Tween.To(camera, () => camera.FieldOfView, v => camera.FieldOfView = v, to, duration);
}
