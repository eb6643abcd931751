namespace ZL.SceneManagement
{
    /// <summary>Scene loading with a start callback: the callback runs first, then the scene replaces the current one.</summary>
    public static class SceneManager
    {
        public static void LoadScene(string sceneName, Action onStart)
        {
            onStart?.Invoke();
            Squishbox.Engine.SceneManager.LoadScene(sceneName);
        }

        public static void LoadScene(int sceneIndex, Action onStart)
        {
            onStart?.Invoke();
            Squishbox.Engine.SceneManager.LoadScene(sceneIndex);
        }
    }
}
