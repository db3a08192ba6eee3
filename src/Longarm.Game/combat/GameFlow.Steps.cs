using Longarm.Engine;

// Beginning a step: the rig's glide to its station, then arming the station's enemies.
public sealed partial class GameFlow
{
    [NotCloned] private KeptRuns<StepStart> _stepStarts = null!;
    [NotCloned] private Action _onEnemyDie = null!, _onEnemyAttack = null!;

    // Made with the flow, so that a step begun by a kill in the fight allocates nothing.
    private void ReadySteps()
    {
        _onEnemyDie = OnEnemyDie;
        _onEnemyAttack = OnEnemyAttack;
        _stepStarts = new KeptRuns<StepStart>(() => new StepStart(this), static s => s.IsRunning, 1);
    }

    // A step begun while the last one's start still runs (it arms its enemies a frame after the rig
    // arrives) runs beside it, as each start is its own task.
    private void StartStep(int id) => _stepStarts.Take().Run(id);

    private void ArmStep(int id)
    {
        var step = _steps[id];
        foreach (var enemy in step.StepEnemies)
        {
            enemy.IsMove = true;
            enemy.OnDie += _onEnemyDie;
            enemy.OnAttack += _onEnemyAttack;
        }
        // Enemies killed while the rig was still on its way sent their death reports before anyone
        // listened, so a step that is already cleared on arrival must be left here or never.
        if (!_gameOver && id == _currentStep && AllDead(step))
            NextStep();
    }

    /// <summary>Starts the glide to step <paramref name="id"/>'s station, then arms its enemies once the rig is there.</summary>
    private sealed class StepStart : StepRoutine
    {
        private readonly GameFlow _flow;
        private readonly Glide _glide;
        private TimedTask? _task, _glideTask;
        private int _id;

        public StepStart(GameFlow flow)
        {
            _flow = flow;
            _glide = new Glide(flow);
            _task = flow.ReadyTask(this);
            _glideTask = flow.ReadyTask(_glide);
        }

        public bool IsRunning => _task is { IsRunning: true } || _glideTask is { IsRunning: true };

        public void Run(int id)
        {
            _id = id;
            _flow.RestartTask(ref _task, this);
        }

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            switch (step)
            {
                case 0:
                    _glide.Id = _id;
                    wait = _flow.RestartTask(ref _glideTask, _glide);
                    return true;
                case 1:
                    _flow.ArmStep(_id);
                    break;
            }
            return false;
        }
    }

    /// <summary>Moves the rig from the last station to step <see cref="Id"/>'s, one physics step at a time.</summary>
    private sealed class Glide(GameFlow flow) : StepRoutine
    {
        public int Id;
        private readonly WaitForFixedUpdate _wait = new(1);
        private Vec3 _from, _to;
        private float _distance, _t;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            var rig = flow.Control.Node;
            if (step == 0)
            {
                _to = flow._steps[Id].StepPoint.Position;
                if (Id < 1)
                {
                    rig.Position = _to;
                    flow._isMoving = false;
                    return false;
                }
                _from = flow._steps[Id - 1].StepPoint.Position;
                _distance = Vec3.Distance(_from, _to);
                _t = 0f;
            }
            else if (!(_t < 1f))
            {
                rig.Position = _to;
                flow._isMoving = false;
                return false;
            }
            rig.Position = Vec3.Lerp(_from, _to, _t.Clamp01());
            // Read every time: slow motion shortens the physics step, and the glide slows with it.
            _t += flow.Runtime.Time.FixedDeltaTime * flow._controlMoveSpeed / _distance;
            wait = _wait.Restart(1);
            return true;
        }
    }
}
