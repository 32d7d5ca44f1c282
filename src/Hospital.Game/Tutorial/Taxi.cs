using Hospital.Engine.Core;

namespace Hospital.Game.Tutorial;

// Stand-in with only the drop-off event that the game manager hears; the full opening taxi ride comes with its feature.
public class Taxi : Behaviour
{
    public static event Action<Transform>? m_EnableCharacterTutorial;

    static Taxi()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics() => m_EnableCharacterTutorial = null;

    protected static void RaiseEnableCharacterTutorial(Transform spawn) => m_EnableCharacterTutorial?.Invoke(spawn);
}
