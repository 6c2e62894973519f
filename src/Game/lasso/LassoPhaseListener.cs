namespace Lasso;

/// <summary>Hears the outcome of the lasso phase; the game manager implements it.</summary>
public interface LassoPhaseListener
{
    void OnLassoSqueeze();

    void OnLassoFail();

    void OnLassoSuccess();
}
