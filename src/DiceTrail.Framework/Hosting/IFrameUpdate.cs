namespace DiceTrail.Framework.Hosting; public interface IFrameUpdate { void Update(float deltaTime, float unscaledDeltaTime); }
