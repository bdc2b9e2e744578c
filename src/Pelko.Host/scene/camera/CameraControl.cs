/*
 * Orbits the camera around mTarget, keeping the view that input asks for apart from the view
 * shown. Gesture changes the wanted yaw mX, pitch mY and mDistance; Place then moves the transform
 * there, either eased through mFixAngleX, mFixAngleY and mFixDistance or at once. Start seeds both
 * pairs of angles from the transform, so the view does not swing when play begins. While
 * mLimitOperate is set, Gesture is skipped but Place still runs, so a movement already begun can
 * finish.
 */
using QuendaEngine;

namespace Pelko;

/// <summary>An orbit camera around a target: two fingers up or down pitch, pinch zooms, twist turns.</summary>
public sealed class CameraControl : Behaviour
{
    public bool mHandleInput = true;
    public bool mLimitOperate;
    public bool mUseSmoothEffect = true;
    public GameObject? mTarget;
    public float mSmoothTime = 0.3f;
    public float mRotationV = 0.5f;
    public float mRotSpeed = 6f;
    public float mMinLimtY = 15f, mMaxLimitY = 85f;
    public float mMinEulerV = 2f;
    public float mCamerEulerv = 2f;
    public float mDistance = 40f, mMaxDistance = 60f, mMinDistance = 40f;
    public float mDistanceStart = 10f;
    public float mZoomSpeed = 4f;
    public float mFixDistance = 60f;
    public float mX, mY;
    public Quaternion mRotation = Quaternion.Identity;
    public Touch mTouch0, mTouch1;
    public Vector2 mOldPosition1, mOldPosition2, mTempPosition1, mTempPosition2;
    public bool mNeedGetPos;
    public float mFixAngleX, mFixAngleY;
    /// <summary>
    /// Holds SmoothDamp velocities between frames: x for yaw, y for pitch and z for distance.
    /// </summary>
    public Vector3 mSmooth = Vector3.One;
    public Vector3 mMoveSmooth = Vector3.One;
    public float mMoveSmoothTime = 0.1f;
    public Vector3 mTmpVector3 = Vector3.Zero;

    public void SetLimitOperate(bool limit) => mLimitOperate = limit;
    public void HandleMoveToTarget() { }
    public void SetIsMoveToTarget(bool move) { }

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        // Euler y is the turn about the vertical axis and x the tilt, hence the crossed
        // assignment.
        mX = e.y;
        mY = e.x;
        mFixAngleX = mX;
        mFixAngleY = mY;
        mRotation = Quaternion.Euler(mY, mX, 0f);
    }

    protected override void Update()
    {
        if (!mLimitOperate)
        {
            Gesture();
            // Must follow Gesture, so that the next frame measures finger movement from this
            // frame's positions.
            mOldPosition1 = mTempPosition1;
            mOldPosition2 = mTempPosition2;
        }
        Place();
    }

    private void Gesture()
    {
        if (!mHandleInput) return;
        // On the desktop the wheel zooms as a pinch would.
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f) mDistance -= wheel * mZoomSpeed;
        int count = Input.TouchCount;
        if (count < 2)
        {
            // The next two-finger touch must take fresh start positions, or the gap to the old
            // ones would count as movement.
            mNeedGetPos = true;
            return;
        }
        if (count == 2)
        {
            mTouch0 = Input.GetTouch(0);
            mTouch1 = Input.GetTouch(1);
            mTempPosition1 = mTouch0.Position;
            mTempPosition2 = mTouch1.Position;
            if (mNeedGetPos)
            {
                mOldPosition1 = mTempPosition1;
                mOldPosition2 = mTempPosition2;
                mNeedGetPos = false;
            }
        }
        bool moved0 = mTouch0.Phase == TouchPhase.Moved, moved1 = mTouch1.Phase == TouchPhase.Moved;
        if (!moved0 && !moved1) return;
        if (moved0 && moved1)
        {
            float dy1 = mTempPosition1.y - mOldPosition1.y, dy2 = mTempPosition2.y - mOldPosition2.y;
            bool changed = false;
            // Both fingers must move the same way by at least mMinEulerV, which keeps a pinch from
            // pitching. With the defaults, y changes of 3 and 4 lower mY from 40 to 38, while 3
            // and -3 leave it alone.
            if (dy1 >= mMinEulerV && dy2 >= mMinEulerV) { mY -= mCamerEulerv; changed = true; }
            else if (dy1 <= -mMinEulerV && dy2 <= -mMinEulerV) { mY += mCamerEulerv; changed = true; }
            if (changed)
            {
                // Wrapping comes before clamping, so 365 counts as 5 and is raised to the default
                // minimum of 15, not cut to the maximum.
                mY = Mathf.Clamp(WrapOnce(mY), mMinLimtY, mMaxLimitY);
                mRotation = Quaternion.Euler(mY, mX, 0f);
            }
        }
        int spread = TouchGesture.Spread(mOldPosition1, mOldPosition2, mTempPosition1, mTempPosition2, mDistanceStart);
        // The step is fixed per frame, 0.4 at the default speed, however fast the fingers move.
        if (spread == -1) mDistance += mZoomSpeed * 0.1f;
        else if (spread == 1) mDistance -= mZoomSpeed * 0.1f;
        float twist = TouchGesture.Twist(mOldPosition1, mOldPosition2, mTempPosition1, mTempPosition2);
        // Smaller twists are ignored. With the defaults, a twist of 2 turns the yaw by 2 × 6 ×
        // 0.25 = 3 degrees.
        if (Mathf.Abs(twist) >= mRotationV)
        {
            mX += twist * mRotSpeed * 0.25f;
            mRotation = Quaternion.Euler(mY, mX, 0f);
        }
    }

    /// <summary>Brings an angle into −360..360 with at most one turn.</summary>
    public static float WrapOnce(float angle) => angle < -360f ? angle + 360f : angle > 360f ? angle - 360f : angle;

    private void Place()
    {
        if (mTarget == null) return;
        // Clamping here puts wheel, pinch and directly assigned distances under the same limits.
        mDistance = Mathf.Clamp(mDistance, mMinDistance, mMaxDistance);
        var target = mTarget.Transform.Position;
        if (mUseSmoothEffect)
        {
            float dt = Time.DeltaTime;
            // The angle variant takes the short way round: from 350 to 10 it turns 20 degrees, not
            // 340.
            mFixAngleX = Mathf.SmoothDampAngle(mFixAngleX, mX, ref mSmooth.x, mSmoothTime, Mathf.Infinity, dt);
            mFixAngleY = Mathf.SmoothDampAngle(mFixAngleY, mY, ref mSmooth.y, mSmoothTime, Mathf.Infinity, dt);
            mFixDistance = Mathf.SmoothDamp(mFixDistance, mDistance, ref mSmooth.z, mSmoothTime, Mathf.Infinity, dt);
            if (mFixAngleX == mX && mFixAngleY == mY && mFixDistance == mDistance) return;
            var rotation = Quaternion.Euler(mFixAngleY, mFixAngleX, 0f);
            // The offset points backwards along the view: with no rotation and a distance of 40,
            // the camera belongs at the target plus (0, 0, -40).
            mTmpVector3 = rotation * new Vector3(0f, 0f, -mFixDistance);
            Transform.Rotation = rotation;
            Transform.Position = Vector3.SmoothDamp(Transform.Position, target + mTmpVector3, ref mMoveSmooth, mMoveSmoothTime, Mathf.Infinity, dt);
        }
        else
        {
            mTmpVector3 = mRotation * new Vector3(0f, 0f, -mDistance);
            Transform.Position = target + mTmpVector3;
            Transform.Rotation = mRotation;
            Transform.LookAt(target, Vector3.Up);
        }
    }
}
