---@meta
-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.

---@type QuendaEngine.Animator
Animator = QuendaEngine.Animator
---@type QuendaEngine.AnimatorController
AnimatorController = QuendaEngine.AnimatorController
---@type QuendaEngine.AnimatorState
AnimatorState = QuendaEngine.AnimatorState
---@type QuendaEngine.AnimatorStateInfo
AnimatorStateInfo = QuendaEngine.AnimatorStateInfo
---@type QuendaEngine.Application
Application = QuendaEngine.Application
---@type QuendaEngine.AssetBundle
AssetBundle = QuendaEngine.AssetBundle
---@type QuendaEngine.AssetBundleCreateRequest
AssetBundleCreateRequest = QuendaEngine.AssetBundleCreateRequest
---@type QuendaEngine.AssetBundleRequest
AssetBundleRequest = QuendaEngine.AssetBundleRequest
---@type QuendaEngine.AssetDecodeContext
AssetDecodeContext = QuendaEngine.AssetDecodeContext
---@type QuendaEngine.AssetDecoders
AssetDecoders = QuendaEngine.AssetDecoders
---@type QuendaEngine.AssetKind
AssetKind = QuendaEngine.AssetKind
---@type QuendaEngine.AssetReference
AssetReference = QuendaEngine.AssetReference
---@type QuendaEngine.AssetReferences
AssetReferences = QuendaEngine.AssetReferences
---@type QuendaEngine.AudioClip
AudioClip = QuendaEngine.AudioClip
---@type QuendaEngine.AudioListener
AudioListener = QuendaEngine.AudioListener
---@type QuendaEngine.AudioSource
AudioSource = QuendaEngine.AudioSource
---@type QuendaEngine.Behaviour
Behaviour = QuendaEngine.Behaviour
---@type QuendaEngine.BlendMode
BlendMode = QuendaEngine.BlendMode
---@type QuendaEngine.Bounds
Bounds = QuendaEngine.Bounds
---@type QuendaEngine.BoxCollider
BoxCollider = QuendaEngine.BoxCollider
---@type QuendaEngine.BundleEntry
BundleEntry = QuendaEngine.BundleEntry
---@type QuendaEngine.BundleFileReader
BundleFileReader = QuendaEngine.BundleFileReader
---@type QuendaEngine.Camera
Camera = QuendaEngine.Camera
---@type QuendaEngine.CameraClearFlags
CameraClearFlags = QuendaEngine.CameraClearFlags
---@type QuendaEngine.Collider
Collider = QuendaEngine.Collider
---@type QuendaEngine.Color
Color = QuendaEngine.Color
---@type QuendaEngine.Color32
Color32 = QuendaEngine.Color32
---@type QuendaEngine.CombineInstance
CombineInstance = QuendaEngine.CombineInstance
---@type QuendaEngine.Component
Component = QuendaEngine.Component
---@type QuendaEngine.ConsoleLog
ConsoleLog = QuendaEngine.ConsoleLog
---@type QuendaEngine.UI.Ease
Ease = QuendaEngine.UI.Ease
---@type QuendaEngine.UI.EaseFunctions
EaseFunctions = QuendaEngine.UI.EaseFunctions
---@type QuendaEngine.EngineObject
EngineObject = QuendaEngine.EngineObject
---@type QuendaEngine.UI.EventDelegate
EventDelegate = QuendaEngine.UI.EventDelegate
---@type QuendaEngine.FilterMode
FilterMode = QuendaEngine.FilterMode
---@type QuendaEngine.Font
Font = QuendaEngine.Font
---@type QuendaEngine.FrameHooks
FrameHooks = QuendaEngine.FrameHooks
---@type QuendaEngine.FrameLoop
FrameLoop = QuendaEngine.FrameLoop
---@type QuendaEngine.GameObject
GameObject = QuendaEngine.GameObject
---@type QuendaEngine.HeadlessFrameHost
HeadlessFrameHost = QuendaEngine.HeadlessFrameHost
---@type QuendaEngine.ImageDecoder
ImageDecoder = QuendaEngine.ImageDecoder
---@type QuendaEngine.Input
Input = QuendaEngine.Input
---@type QuendaEngine.KeyCode
KeyCode = QuendaEngine.KeyCode
---@type QuendaEngine.LayerMask
LayerMask = QuendaEngine.LayerMask
---@type QuendaEngine.LoadSceneMode
LoadSceneMode = QuendaEngine.LoadSceneMode
---@type QuendaEngine.LogKind
LogKind = QuendaEngine.LogKind
---@type QuendaEngine.UI.LoopType
LoopType = QuendaEngine.UI.LoopType
---@type QuendaEngine.Material
Material = QuendaEngine.Material
---@type QuendaEngine.Mathf
Mathf = QuendaEngine.Mathf
---@type QuendaEngine.Matrix4x4
Matrix4x4 = QuendaEngine.Matrix4x4
---@type QuendaEngine.Mesh
Mesh = QuendaEngine.Mesh
---@type QuendaEngine.MeshCollider
MeshCollider = QuendaEngine.MeshCollider
---@type QuendaEngine.MeshFilter
MeshFilter = QuendaEngine.MeshFilter
---@type QuendaEngine.MeshRenderer
MeshRenderer = QuendaEngine.MeshRenderer
---@type QuendaEngine.OverlayStyle
OverlayStyle = QuendaEngine.OverlayStyle
---@type QuendaEngine.Particle
Particle = QuendaEngine.Particle
---@type QuendaEngine.ParticleSystem
ParticleSystem = QuendaEngine.ParticleSystem
---@type QuendaEngine.ParticleSystemRenderer
ParticleSystemRenderer = QuendaEngine.ParticleSystemRenderer
---@type QuendaEngine.PendingOperation
PendingOperation = QuendaEngine.PendingOperation
---@type QuendaEngine.Physics
Physics = QuendaEngine.Physics
---@type QuendaEngine.Plane
Plane = QuendaEngine.Plane
---@type QuendaEngine.PrimitiveType
PrimitiveType = QuendaEngine.PrimitiveType
---@type QuendaEngine.UI.QTween
QTween = QuendaEngine.UI.QTween
---@type QuendaEngine.Quaternion
Quaternion = QuendaEngine.Quaternion
---@type QuendaEngine.Ray
Ray = QuendaEngine.Ray
---@type QuendaEngine.RaycastHit
RaycastHit = QuendaEngine.RaycastHit
---@type QuendaEngine.Rect
Rect = QuendaEngine.Rect
---@type QuendaEngine.Renderer
Renderer = QuendaEngine.Renderer
---@type QuendaEngine.ResourceRequest
ResourceRequest = QuendaEngine.ResourceRequest
---@type QuendaEngine.Resources
Resources = QuendaEngine.Resources
---@type QuendaEngine.UI.RotateMode
RotateMode = QuendaEngine.UI.RotateMode
---@type QuendaEngine.Routine
Routine = QuendaEngine.Routine
---@type QuendaEngine.Scene
Scene = QuendaEngine.Scene
---@type QuendaEngine.SceneLoadOperation
SceneLoadOperation = QuendaEngine.SceneLoadOperation
---@type QuendaEngine.SceneManager
SceneManager = QuendaEngine.SceneManager
---@type QuendaEngine.SceneUnloadOperation
SceneUnloadOperation = QuendaEngine.SceneUnloadOperation
---@type QuendaEngine.Screen
Screen = QuendaEngine.Screen
---@type QuendaEngine.UI.Sequence
Sequence = QuendaEngine.UI.Sequence
---@type QuendaEngine.Shader
Shader = QuendaEngine.Shader
---@type QuendaEngine.UI.ShakeTweener
ShakeTweener = QuendaEngine.UI.ShakeTweener
---@type QuendaEngine.SkinnedMeshRenderer
SkinnedMeshRenderer = QuendaEngine.SkinnedMeshRenderer
---@type QuendaEngine.SphereCollider
SphereCollider = QuendaEngine.SphereCollider
---@type QuendaEngine.Sprite
Sprite = QuendaEngine.Sprite
---@type QuendaEngine.SpriteAtlas
SpriteAtlas = QuendaEngine.SpriteAtlas
---@type QuendaEngine.SpriteRenderer
SpriteRenderer = QuendaEngine.SpriteRenderer
---@type QuendaEngine.StateMachineBehaviour
StateMachineBehaviour = QuendaEngine.StateMachineBehaviour
---@type QuendaEngine.TextAsset
TextAsset = QuendaEngine.TextAsset
---@type QuendaEngine.UI.TextPrinter
TextPrinter = QuendaEngine.UI.TextPrinter
---@type QuendaEngine.UI.TextSettings
TextSettings = QuendaEngine.UI.TextSettings
---@type QuendaEngine.Texture
Texture = QuendaEngine.Texture
---@type QuendaEngine.Texture2D
Texture2D = QuendaEngine.Texture2D
---@type QuendaEngine.TextureFormat
TextureFormat = QuendaEngine.TextureFormat
---@type QuendaEngine.TextureWrapMode
TextureWrapMode = QuendaEngine.TextureWrapMode
---@type QuendaEngine.Time
Time = QuendaEngine.Time
---@type QuendaEngine.Touch
Touch = QuendaEngine.Touch
---@type QuendaEngine.TouchPhase
TouchPhase = QuendaEngine.TouchPhase
---@type QuendaEngine.Transform
Transform = QuendaEngine.Transform
---@type QuendaEngine.UI.Tween
Tween = QuendaEngine.UI.Tween
---@type QuendaEngine.UI.TweenAlpha
TweenAlpha = QuendaEngine.UI.TweenAlpha
---@type QuendaEngine.UI.TweenColor
TweenColor = QuendaEngine.UI.TweenColor
---@type QuendaEngine.UI.TweenPosition
TweenPosition = QuendaEngine.UI.TweenPosition
---@type QuendaEngine.UI.TweenRotation
TweenRotation = QuendaEngine.UI.TweenRotation
---@type QuendaEngine.UI.TweenScale
TweenScale = QuendaEngine.UI.TweenScale
---@type QuendaEngine.UI.UIAnchor
UIAnchor = QuendaEngine.UI.UIAnchor
---@type QuendaEngine.UI.UIAtlas
UIAtlas = QuendaEngine.UI.UIAtlas
---@type QuendaEngine.UI.UIButton
UIButton = QuendaEngine.UI.UIButton
---@type QuendaEngine.UI.UIButtonColor
UIButtonColor = QuendaEngine.UI.UIButtonColor
---@type QuendaEngine.UI.UICamera
UICamera = QuendaEngine.UI.UICamera
---@type QuendaEngine.UI.UIEventListener
UIEventListener = QuendaEngine.UI.UIEventListener
---@type QuendaEngine.UI.UIGrid
UIGrid = QuendaEngine.UI.UIGrid
---@type QuendaEngine.UI.UIInput
UIInput = QuendaEngine.UI.UIInput
---@type QuendaEngine.UI.UILabel
UILabel = QuendaEngine.UI.UILabel
---@type QuendaEngine.UI.UILayoutGroup
UILayoutGroup = QuendaEngine.UI.UILayoutGroup
---@type QuendaEngine.UI.UIMaterialKind
UIMaterialKind = QuendaEngine.UI.UIMaterialKind
---@type QuendaEngine.UI.UIMath
UIMath = QuendaEngine.UI.UIMath
---@type QuendaEngine.UI.UIPanel
UIPanel = QuendaEngine.UI.UIPanel
---@type QuendaEngine.UI.UIPointer
UIPointer = QuendaEngine.UI.UIPointer
---@type QuendaEngine.UI.UIRoot
UIRoot = QuendaEngine.UI.UIRoot
---@type QuendaEngine.UI.UIScrollView
UIScrollView = QuendaEngine.UI.UIScrollView
---@type QuendaEngine.UI.UISlider
UISlider = QuendaEngine.UI.UISlider
---@type QuendaEngine.UI.UISprite
UISprite = QuendaEngine.UI.UISprite
---@type QuendaEngine.UI.UITable
UITable = QuendaEngine.UI.UITable
---@type QuendaEngine.UI.UITexture
UITexture = QuendaEngine.UI.UITexture
---@type QuendaEngine.UI.UIToggle
UIToggle = QuendaEngine.UI.UIToggle
---@type QuendaEngine.UI.UITools
UITools = QuendaEngine.UI.UITools
---@type QuendaEngine.UI.UITweener
UITweener = QuendaEngine.UI.UITweener
---@type QuendaEngine.UI.UIWidget
UIWidget = QuendaEngine.UI.UIWidget
---@type QuendaEngine.Vector2
Vector2 = QuendaEngine.Vector2
---@type QuendaEngine.Vector2Int
Vector2Int = QuendaEngine.Vector2Int
---@type QuendaEngine.Vector3
Vector3 = QuendaEngine.Vector3
---@type QuendaEngine.Vector4
Vector4 = QuendaEngine.Vector4
---@type QuendaEngine.WaitEndOfFrame
WaitEndOfFrame = QuendaEngine.WaitEndOfFrame
---@type QuendaEngine.WaitInstruction
WaitInstruction = QuendaEngine.WaitInstruction
---@type QuendaEngine.WaitRealSeconds
WaitRealSeconds = QuendaEngine.WaitRealSeconds
---@type QuendaEngine.WaitSeconds
WaitSeconds = QuendaEngine.WaitSeconds
---@type QuendaEngine.WaitUntil
WaitUntil = QuendaEngine.WaitUntil
---@type QuendaEngine.WaitWhile
WaitWhile = QuendaEngine.WaitWhile

---@class json
json = json or {}

function IsNull(...) end
function json.decode(...) end
function json.encode(...) end
function typeof(...) end
