using Pelko;
using QuendaEngine;

namespace CS;

/// <summary>Flies its object along a parabola in the xy plane, one step per physics step, pointing back along the path.</summary>
public sealed class LaunchParabola : Behaviour
{
    public float altitude = 22f;
    public bool isHide;
    public Vector3 startPos, endPos;
    public float xSpeed, ySpeed;
    public float t0 = -1f;
    public float g = -1f;
    public float angel;
    public float absXSpeed, absYSpeed;
    public bool isCanPlay;

    public void StartLaunch(Vector3 startPos, Vector3 endPos)
    {
        if (!(altitude > 0f) || float.IsInfinity(altitude))
        {
            Logger.LogError($"LaunchParabola '{Name}': altitude {altitude} must be a positive number of steps; not launched");
            return;
        }
        GameObject.SetActive(true);
        Transform.LocalPosition = startPos;
        this.startPos = startPos;
        this.endPos = endPos;
        t0 = 0f;
        xSpeed = (endPos.x - startPos.x) / altitude;
        ySpeed = (endPos.y - startPos.y - 0.5f * g * altitude * altitude) / altitude;
        absXSpeed = Mathf.Abs(xSpeed);
        absYSpeed = Mathf.Abs(ySpeed);
        isCanPlay = true;
        Step();
    }

    private Vector3 At(float t) => new(startPos.x + t * xSpeed, startPos.y + t * ySpeed + 0.5f * g * t * t, 0f);

    private void Step()
    {
        t0 += 1f;
        var here = At(t0);
        var next = At(t0 + 1f);
        Transform.LocalPosition = here;
        angel = Mathf.Atan2(next.y - here.y, next.x - here.x);
        Transform.LocalRotation = Quaternion.Euler(0f, 0f, angel * 180f / Mathf.PI + 180f);
    }

    protected override void FixedUpdate()
    {
        if (!isCanPlay)
        {
            if (GameObject.ActiveSelf && !isHide) GameObject.SetActive(false);
            return;
        }
        // A launch straight up or sideways has a zero speed the closeness test can never pass,
        // and a fractional altitude never lands on an exact step: the step count ends the flight.
        if (t0 >= altitude)
        {
            Transform.LocalPosition = new Vector3(endPos.x, endPos.y, 0f);
            isCanPlay = false;
            return;
        }
        var d = endPos - Transform.LocalPosition;
        if (Mathf.Abs(d.x) < absXSpeed / 2f && Mathf.Abs(d.y) < absYSpeed / 2f)
        {
            isCanPlay = false;
            return;
        }
        Step();
    }
}
