namespace Framework.Models;

// Small roles the registry and other systems dispatch on. Only registered models are reached by the registry's walks.

/// <summary>A system whose state goes into the save.</summary>
public interface ISavable
{
    /// <summary>Loads the stored state; false when the stored data could not be used.</summary>
    bool Load(bool clearData);

    SaveData GetData();
}

/// <summary>Called by <see cref="Models.Init"/> after every model's Init.</summary>
public interface IInitGameLogic
{
    void InitGameLogic();
}

/// <summary>Called by <see cref="Models.Start"/> after every model's Start.</summary>
public interface IInitSceneObjects
{
    void InitSceneObjects();
}

public interface IResetGameLogic
{
    void ResetGameLogic();
}

/// <summary>Told by the pool when it takes the object back.</summary>
public interface IPoolable
{
    void OnPushedBackToPool();
}

/// <summary>A view that can be bound to a model of any kind; binds only to the kind it expects.</summary>
public interface IWithModel
{
    void SetModel(BaseModel model);
}

public interface ITickableSystem
{
    void Tick(float deltaTime);
}

/// <summary>A configuration asset told that the balance-sheet import has filled it.</summary>
public interface IParsable
{
    void OnParsed();
}
