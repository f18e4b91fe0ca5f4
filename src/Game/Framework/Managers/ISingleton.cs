/// <summary>A scene manager: registered in the dependency context and injected into dependants.</summary>
public interface ISingleton
{
    Component Self { get; }

    bool IsPermanent { get; }

    bool IsCurrent { get; }

    void DoDestroy();

    void Bind(InitializableBehaviour dependant);

    void Unbind(InitializableBehaviour dependant);
}
