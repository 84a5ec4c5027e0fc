using Quorum.Engine;

/// <summary>Adds the persistent push start-up component once per process, when the scene file does not carry it.</summary>
public static class PushSetup
{
    public static void Install()
    {
        if (GameObject.FindObjectOfType<FirebaseInitialize>() == null) new GameObject("FirebaseInitialize").AddComponent<FirebaseInitialize>();
    }
}
