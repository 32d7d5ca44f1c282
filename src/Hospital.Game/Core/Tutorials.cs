/*
 * Switches one assigned object on or off, ignoring calls while none is assigned; UIManager
 * forwards its calls here.
 */
using Hospital.Engine.Core;

namespace Hospital.Game.Core;

/// <summary>Holds the heads-up display's movement hint.</summary>
public sealed class Tutorials : Behaviour
{
    public GameObject? m_Tutorial;

    public void EnablePillowControlTutorial() => m_Tutorial?.SetActive(true);

    public void DisablePillowControlTutorial() => m_Tutorial?.SetActive(false);
}
