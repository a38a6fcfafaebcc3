namespace Engine.Tweening;

public static class TweenRunner
{
    public static void Step(float deltaTime, float unscaledDeltaTime)
    {
    }

    public static void Clear()
    {
    }
}
