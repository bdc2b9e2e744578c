---@meta
-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.

---@class QuendaEngine
QuendaEngine = QuendaEngine or {}

---@class QuendaEngine.Animator : QuendaEngine.Behaviour
---@field Controller QuendaEngine.AnimatorController
---@field Speed number
QuendaEngine.Animator = {}
---@param stateName string
---@param normalizedTransitionDuration number
---@param layer integer
---@param normalizedTime number
function QuendaEngine.Animator:CrossFade(stateName, normalizedTransitionDuration, layer, normalizedTime) end
---@param stateName string
---@param seconds number
---@param layer integer
---@param normalizedTime number
function QuendaEngine.Animator:CrossFadeInFixedTime(stateName, seconds, layer, normalizedTime) end
---@param layerIndex integer
---@return QuendaEngine.AnimatorStateInfo
function QuendaEngine.Animator:GetCurrentAnimatorStateInfo(layerIndex) end
---@param layerIndex integer
---@return QuendaEngine.AnimatorStateInfo
function QuendaEngine.Animator:GetNextAnimatorStateInfo(layerIndex) end
---@param layerIndex integer
---@param stateId integer
---@return boolean
function QuendaEngine.Animator:HasState(layerIndex, stateId) end
---@param layerIndex integer
---@return boolean
function QuendaEngine.Animator:IsInTransition(layerIndex) end
---@param stateName string
---@param layer integer
---@param normalizedTime number
---@overload fun(self, stateNameHash: integer, layer: integer, normalizedTime: number)
function QuendaEngine.Animator:Play(stateName, layer, normalizedTime) end
---@param name string
---@return integer
function QuendaEngine.Animator.StringToHash(name) end

---@class QuendaEngine.AnimatorController : QuendaEngine.EngineObject
---@field DefaultState string
---@field States any
QuendaEngine.AnimatorController = {}
---@param name string
---@param length number
---@param loop boolean
---@return QuendaEngine.AnimatorState
function QuendaEngine.AnimatorController:AddState(name, length, loop) end
---@param hash integer
---@return QuendaEngine.AnimatorState
---@overload fun(self, name: string): QuendaEngine.AnimatorState
function QuendaEngine.AnimatorController:FindState(hash) end
---@param name string
---@param data string
---@return QuendaEngine.AnimatorController
function QuendaEngine.AnimatorController.FromJson(name, data) end

---@class QuendaEngine.AnimatorState
---@field Behaviours any
---@field ExitTime number
---@field FullPathHash integer
---@field Length number
---@field Loop boolean
---@field Name string
---@field NextState string
---@field ShortNameHash integer
---@field Speed number
---@field TransitionDuration number
QuendaEngine.AnimatorState = {}
---@param nextState string
---@param exitTime number
---@param duration number
---@return QuendaEngine.AnimatorState
function QuendaEngine.AnimatorState:TransitionTo(nextState, exitTime, duration) end

---@class QuendaEngine.AnimatorStateInfo
---@field FullPathHash integer
---@field Length number
---@field Loop boolean
---@field NameHash integer
---@field NormalizedTime number
---@field ShortNameHash integer
---@field Speed number
QuendaEngine.AnimatorStateInfo = {}
---@param name string
---@return boolean
function QuendaEngine.AnimatorStateInfo:IsName(name) end

---@class QuendaEngine.Application
---@field IsPaused boolean
---@field IsQuitting boolean
---@field PackageDataPath string
---@field ProductName string
---@field RunInBackground boolean
---@field TargetFrameRate integer
---@field WritableDataPath string
QuendaEngine.Application = {}
---@param url string
---@return boolean
function QuendaEngine.Application.OpenUrl(url) end
function QuendaEngine.Application.Quit() end
---@param paused boolean
function QuendaEngine.Application.SetPaused(paused) end

---@class QuendaEngine.AssetBundle : QuendaEngine.EngineObject
---@field IsStreamedSceneAssetBundle boolean
---@field Name string
QuendaEngine.AssetBundle = {}
---@param name string
---@return boolean
function QuendaEngine.AssetBundle:Contains(name) end
---@return string[]
function QuendaEngine.AssetBundle:GetAllAssetNames() end
---@return QuendaEngine.AssetBundle[]
function QuendaEngine.AssetBundle.GetAllLoadedAssetBundles() end
---@return string[]
function QuendaEngine.AssetBundle:GetAllScenePaths() end
---@return QuendaEngine.EngineObject[]
---@overload fun(self, type: System.Type): QuendaEngine.EngineObject[]
function QuendaEngine.AssetBundle:LoadAllAssets() end
---@return QuendaEngine.AssetBundleRequest
---@overload fun(self, type: System.Type): QuendaEngine.AssetBundleRequest
function QuendaEngine.AssetBundle:LoadAllAssetsAsync() end
---@param name string
---@return QuendaEngine.EngineObject
---@overload fun(self, name: string, type: System.Type): QuendaEngine.EngineObject
function QuendaEngine.AssetBundle:LoadAsset(name) end
---@param name string
---@param type System.Type
---@return QuendaEngine.AssetBundleRequest
function QuendaEngine.AssetBundle:LoadAssetAsync(name, type) end
---@param path string
---@return QuendaEngine.AssetBundle
function QuendaEngine.AssetBundle.LoadFromFile(path) end
---@param path string
---@return QuendaEngine.AssetBundleCreateRequest
function QuendaEngine.AssetBundle.LoadFromFileAsync(path) end
---@param stream any
---@param name string
---@return QuendaEngine.AssetBundle
function QuendaEngine.AssetBundle.LoadFromStream(stream, name) end
---@param unloadAllLoadedObjects boolean
function QuendaEngine.AssetBundle:Unload(unloadAllLoadedObjects) end
---@param unloadAllObjects boolean
function QuendaEngine.AssetBundle.UnloadAllAssetBundles(unloadAllObjects) end

---@class QuendaEngine.AssetBundleCreateRequest : QuendaEngine.PendingOperation
---@field AssetBundle QuendaEngine.AssetBundle
QuendaEngine.AssetBundleCreateRequest = {}

---@class QuendaEngine.AssetBundleRequest : QuendaEngine.PendingOperation
---@field AllAssets QuendaEngine.EngineObject[]
---@field Asset QuendaEngine.EngineObject
QuendaEngine.AssetBundleRequest = {}

---@class QuendaEngine.AssetDecodeContext
---@field Data string
---@field Kind QuendaEngine.AssetKind
---@field Name string
---@field Path string
---@field Source string
QuendaEngine.AssetDecodeContext = {}
---@param name string
---@param type System.Type
---@return QuendaEngine.EngineObject
function QuendaEngine.AssetDecodeContext:LoadReference(name, type) end

---@class QuendaEngine.AssetDecoders
QuendaEngine.AssetDecoders = {}
---@param kind QuendaEngine.AssetKind
---@return boolean
function QuendaEngine.AssetDecoders.IsRegistered(kind) end
---@param kind QuendaEngine.AssetKind
function QuendaEngine.AssetDecoders.Unregister(kind) end

---@class QuendaEngine.AssetReference
---@field Asset string
---@field Bundle QuendaEngine.AssetBundle
---@field Name string
---@field Type System.Type
QuendaEngine.AssetReference = {}
---@param obj any
---@return boolean
---@overload fun(self, other: QuendaEngine.AssetReference): boolean
function QuendaEngine.AssetReference:Equals(obj) end
---@param Name string
---@param Type System.Type
---@param Asset string
---@param Bundle QuendaEngine.AssetBundle
---@return QuendaEngine.AssetReference
function QuendaEngine.AssetReference.New(Name, Type, Asset, Bundle) end

---@class QuendaEngine.AssetReferences
---@field Resolver function
QuendaEngine.AssetReferences = {}
---@param reference QuendaEngine.AssetReference
---@param beside function
---@return QuendaEngine.EngineObject
function QuendaEngine.AssetReferences.Resolve(reference, beside) end

---@class QuendaEngine.AudioClip : QuendaEngine.EngineObject
---@field Channels integer
---@field Frequency integer
---@field Length number
---@field Samples integer
QuendaEngine.AudioClip = {}
---@param name string
---@param samples number[]
---@param channels integer
---@param frequency integer
---@return QuendaEngine.AudioClip
function QuendaEngine.AudioClip.Create(name, samples, channels, frequency) end
---@param name string
---@param data string
---@return QuendaEngine.AudioClip
function QuendaEngine.AudioClip.Decode(name, data) end
---@param data number[]
---@param offsetSamples integer
---@return integer
function QuendaEngine.AudioClip:GetData(data, offsetSamples) end

---@class QuendaEngine.AudioListener : QuendaEngine.Behaviour
---@field Volume number
QuendaEngine.AudioListener = {}

---@class QuendaEngine.AudioSource : QuendaEngine.Behaviour
---@field Clip QuendaEngine.AudioClip
---@field IsPlaying boolean
---@field Loop boolean
---@field Mute boolean
---@field Pitch number
---@field PlayOnAwake boolean
---@field Time number
---@field TimeSamples integer
---@field Volume number
QuendaEngine.AudioSource = {}
function QuendaEngine.AudioSource:Pause() end
function QuendaEngine.AudioSource:Play() end
---@param clip QuendaEngine.AudioClip
---@param volumeScale number
function QuendaEngine.AudioSource:PlayOneShot(clip, volumeScale) end
function QuendaEngine.AudioSource:Stop() end
function QuendaEngine.AudioSource:UnPause() end

---@class QuendaEngine.Behaviour : QuendaEngine.Component
---@field Enabled boolean
---@field FrameHooks QuendaEngine.FrameHooks
---@field IsActiveAndEnabled boolean
QuendaEngine.Behaviour = {}
---@param routine any
---@return QuendaEngine.Routine
function QuendaEngine.Behaviour:StartRoutine(routine) end
function QuendaEngine.Behaviour:StopAllRoutines() end
---@param routine QuendaEngine.Routine
function QuendaEngine.Behaviour:StopRoutine(routine) end

---@class QuendaEngine.Bounds
---@field Center QuendaEngine.Vector3
---@field Extents QuendaEngine.Vector3
---@field Max QuendaEngine.Vector3
---@field Min QuendaEngine.Vector3
---@field Size QuendaEngine.Vector3
QuendaEngine.Bounds = {}
---@param point QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Bounds:ClosestPoint(point) end
---@param point QuendaEngine.Vector3
---@return boolean
function QuendaEngine.Bounds:Contains(point) end
---@param point QuendaEngine.Vector3
---@overload fun(self, bounds: QuendaEngine.Bounds)
function QuendaEngine.Bounds:Encapsulate(point) end
---@param other QuendaEngine.Bounds
---@return boolean
---@overload fun(self, obj: any): boolean
function QuendaEngine.Bounds:Equals(other) end
---@param amount number
---@overload fun(self, amount: QuendaEngine.Vector3)
function QuendaEngine.Bounds:Expand(amount) end
---@param ray QuendaEngine.Ray
---@return boolean
---@overload fun(self, ray: QuendaEngine.Ray, distance: number): boolean
function QuendaEngine.Bounds:IntersectRay(ray) end
---@param other QuendaEngine.Bounds
---@return boolean
function QuendaEngine.Bounds:Intersects(other) end
---@param center QuendaEngine.Vector3
---@param size QuendaEngine.Vector3
---@return QuendaEngine.Bounds
function QuendaEngine.Bounds.New(center, size) end
---@param min QuendaEngine.Vector3
---@param max QuendaEngine.Vector3
function QuendaEngine.Bounds:SetMinMax(min, max) end
---@param point QuendaEngine.Vector3
---@return number
function QuendaEngine.Bounds:SqrDistance(point) end

---@class QuendaEngine.BoxCollider : QuendaEngine.Collider
---@field Bounds QuendaEngine.Bounds
---@field Center QuendaEngine.Vector3
---@field Size QuendaEngine.Vector3
QuendaEngine.BoxCollider = {}
---@param point QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.BoxCollider:ClosestPoint(point) end

---@class QuendaEngine.BundleEntry
---@field Kind QuendaEngine.AssetKind
---@field Length integer
---@field Offset integer
---@field Path string
---@field ShortName string
QuendaEngine.BundleEntry = {}
---@param obj any
---@return boolean
---@overload fun(self, other: QuendaEngine.BundleEntry): boolean
function QuendaEngine.BundleEntry:Equals(obj) end
---@param Path string
---@param Kind QuendaEngine.AssetKind
---@param Offset integer
---@param Length integer
---@return QuendaEngine.BundleEntry
function QuendaEngine.BundleEntry.New(Path, Kind, Offset, Length) end

---@class QuendaEngine.BundleFileReader
---@field Entries any
---@field IsSceneBundle boolean
---@field Name string
---@field WholeFileLimit integer
QuendaEngine.BundleFileReader = {}
function QuendaEngine.BundleFileReader:Dispose() end
---@param path string
---@return QuendaEngine.BundleFileReader
---@overload fun(stream: any, name: string, leaveOpen: boolean): QuendaEngine.BundleFileReader
function QuendaEngine.BundleFileReader.Open(path) end
---@param entry QuendaEngine.BundleEntry
---@return string
function QuendaEngine.BundleFileReader:ReadEntry(entry) end

---@class QuendaEngine.Camera : QuendaEngine.Behaviour
---@field AllCameras QuendaEngine.Camera[]
---@field AllCamerasCount integer
---@field Aspect number
---@field BackgroundColor QuendaEngine.Color
---@field CameraToWorldMatrix QuendaEngine.Matrix4x4
---@field ClearFlags QuendaEngine.CameraClearFlags
---@field CullingMask integer
---@field Depth number
---@field FarClipPlane number
---@field FieldOfView number
---@field Main QuendaEngine.Camera
---@field NearClipPlane number
---@field Orthographic boolean
---@field OrthographicSize number
---@field PixelHeight number
---@field PixelRect QuendaEngine.Rect
---@field PixelWidth number
---@field ProjectionMatrix QuendaEngine.Matrix4x4
---@field Rect QuendaEngine.Rect
---@field WorldToCameraMatrix QuendaEngine.Matrix4x4
QuendaEngine.Camera = {}
---@param layer integer
---@return boolean
function QuendaEngine.Camera:DrawsLayer(layer) end
---@param into any
function QuendaEngine.Camera.GetAllCameras(into) end
function QuendaEngine.Camera:ResetAspect() end
---@param position QuendaEngine.Vector3
---@return QuendaEngine.Ray
function QuendaEngine.Camera:ScreenPointToRay(position) end
---@param position QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Camera:ScreenToViewportPoint(position) end
---@param position QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Camera:ScreenToWorldPoint(position) end
---@param position QuendaEngine.Vector3
---@return QuendaEngine.Ray
function QuendaEngine.Camera:ViewportPointToRay(position) end
---@param position QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Camera:ViewportToScreenPoint(position) end
---@param position QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Camera:ViewportToWorldPoint(position) end
---@param position QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Camera:WorldToScreenPoint(position) end
---@param position QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Camera:WorldToViewportPoint(position) end

---@class QuendaEngine.Collider : QuendaEngine.Behaviour
---@field Bounds QuendaEngine.Bounds
---@field IsTrigger boolean
QuendaEngine.Collider = {}
---@param point QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Collider:ClosestPoint(point) end

---@class QuendaEngine.Color32
---@field a integer
---@field b integer
---@field g integer
---@field r integer
QuendaEngine.Color32 = {}
---@param other QuendaEngine.Color32
---@return boolean
---@overload fun(self, obj: any): boolean
function QuendaEngine.Color32:Equals(other) end
---@param a QuendaEngine.Color32
---@param b QuendaEngine.Color32
---@param t number
---@return QuendaEngine.Color32
function QuendaEngine.Color32.Lerp(a, b, t) end
---@param a QuendaEngine.Color32
---@param b QuendaEngine.Color32
---@param t number
---@return QuendaEngine.Color32
function QuendaEngine.Color32.LerpUnclamped(a, b, t) end
---@param r integer
---@param g integer
---@param b integer
---@param a integer
---@return QuendaEngine.Color32
function QuendaEngine.Color32.New(r, g, b, a) end

---@class QuendaEngine.CombineInstance
---@field Mesh QuendaEngine.Mesh
---@field SubMeshIndex integer
---@field Transform QuendaEngine.Matrix4x4
QuendaEngine.CombineInstance = {}
---@param mesh QuendaEngine.Mesh
---@param subMeshIndex integer
---@param transform QuendaEngine.Matrix4x4
---@return QuendaEngine.CombineInstance
function QuendaEngine.CombineInstance.New(mesh, subMeshIndex, transform) end

---@class QuendaEngine.Component : QuendaEngine.EngineObject
---@field GameObject QuendaEngine.GameObject
---@field Name string
---@field Tag string
---@field Transform QuendaEngine.Transform
QuendaEngine.Component = {}
---@param type System.Type
---@return QuendaEngine.Component
function QuendaEngine.Component:GetComponent(type) end

---@class QuendaEngine.ConsoleLog
---@field Output any
QuendaEngine.ConsoleLog = {}
function QuendaEngine.ConsoleLog.Flush() end
---@param text string
function QuendaEngine.ConsoleLog.Log(text) end
---@param text string
function QuendaEngine.ConsoleLog.LogAssert(text) end
---@param text string
function QuendaEngine.ConsoleLog.LogError(text) end
---@param exception any
function QuendaEngine.ConsoleLog.LogException(exception) end
---@param text string
function QuendaEngine.ConsoleLog.LogWarning(text) end
---@param exception any
function QuendaEngine.ConsoleLog.ReportUnhandled(exception) end
---@param text string
---@param kind QuendaEngine.LogKind
---@param stackTrace string
function QuendaEngine.ConsoleLog.Write(text, kind, stackTrace) end

---@class QuendaEngine.EngineObject
---@field IsDestroyed boolean
---@field Name string
QuendaEngine.EngineObject = {}
---@param obj QuendaEngine.EngineObject
---@param delaySeconds number
function QuendaEngine.EngineObject.Destroy(obj, delaySeconds) end
---@param obj QuendaEngine.EngineObject
function QuendaEngine.EngineObject.DestroyImmediate(obj) end

---@class QuendaEngine.Font : QuendaEngine.EngineObject
---@field FilePath string
QuendaEngine.Font = {}
---@param name string
---@param data string
---@return QuendaEngine.Font
function QuendaEngine.Font.CreateFromBytes(name, data) end
---@param path string
---@return QuendaEngine.Font
function QuendaEngine.Font.CreateFromFile(path) end
---@param needCjk boolean
---@return QuendaEngine.Font
function QuendaEngine.Font.FindSystemFont(needCjk) end
---@param needCjk boolean
---@return string
function QuendaEngine.Font.FindSystemFontPath(needCjk) end
---@return string
function QuendaEngine.Font:GetFontData() end

---@class QuendaEngine.FrameLoop
QuendaEngine.FrameLoop = {}
---@param host any
---@param buildScene function
---@param maxFrames integer?
---@return integer
function QuendaEngine.FrameLoop.Run(host, buildScene, maxFrames) end

---@class QuendaEngine.GameObject : QuendaEngine.EngineObject
---@field ActiveInHierarchy boolean
---@field ActiveSelf boolean
---@field IsTemplate boolean
---@field Layer integer
---@field Scene QuendaEngine.Scene
---@field Tag string
---@field Transform QuendaEngine.Transform
QuendaEngine.GameObject = {}
---@param type System.Type
---@return QuendaEngine.Component
function QuendaEngine.GameObject:AddComponent(type) end
---@param name string
---@return QuendaEngine.GameObject
function QuendaEngine.GameObject.Find(name) end
---@param type System.Type
---@return QuendaEngine.Component
---@overload fun(self, typeName: string): QuendaEngine.Component
function QuendaEngine.GameObject:GetComponent(type) end
function QuendaEngine.GameObject:KeepAlive() end
---@param name string
---@param components System.Type[]
---@return QuendaEngine.GameObject
function QuendaEngine.GameObject.New(name, components) end
---@param value boolean
function QuendaEngine.GameObject:SetActive(value) end

---@class QuendaEngine.HeadlessFrameHost
---@field CloseRequested boolean
QuendaEngine.HeadlessFrameHost = {}
function QuendaEngine.HeadlessFrameHost:BeginFrame() end
---@param isLast boolean
function QuendaEngine.HeadlessFrameHost:EndFrame(isLast) end
---@return QuendaEngine.HeadlessFrameHost
function QuendaEngine.HeadlessFrameHost.New() end

---@class QuendaEngine.ImageDecoder
QuendaEngine.ImageDecoder = {}
---@param pixels string
---@param stride integer
---@param height integer
---@return string
function QuendaEngine.ImageDecoder.FlipRows(pixels, stride, height) end

---@class QuendaEngine.Input
---@field AnyKey boolean
---@field InputString string
---@field MousePosition QuendaEngine.Vector3
---@field TouchCount integer
---@field Touches any
QuendaEngine.Input = {}
---@param axisName string
---@return number
function QuendaEngine.Input.GetAxis(axisName) end
---@param key QuendaEngine.KeyCode
---@return boolean
function QuendaEngine.Input.GetKey(key) end
---@param key QuendaEngine.KeyCode
---@return boolean
function QuendaEngine.Input.GetKeyDown(key) end
---@param key QuendaEngine.KeyCode
---@return boolean
function QuendaEngine.Input.GetKeyUp(key) end
---@param button integer
---@return boolean
function QuendaEngine.Input.GetMouseButton(button) end
---@param button integer
---@return boolean
function QuendaEngine.Input.GetMouseButtonDown(button) end
---@param button integer
---@return boolean
function QuendaEngine.Input.GetMouseButtonUp(button) end
---@param index integer
---@return QuendaEngine.Touch
function QuendaEngine.Input.GetTouch(index) end

---@class QuendaEngine.LayerMask
---@field Value integer
QuendaEngine.LayerMask = {}
---@param layer integer
---@return string
function QuendaEngine.LayerMask.LayerToName(layer) end
---@param layerName string
---@return integer
function QuendaEngine.LayerMask.NameToLayer(layerName) end
---@param value integer
---@return QuendaEngine.LayerMask
function QuendaEngine.LayerMask.New(value) end
---@param layer integer
---@param name string
function QuendaEngine.LayerMask.SetLayerName(layer, name) end

---@class QuendaEngine.Material : QuendaEngine.EngineObject
---@field Color QuendaEngine.Color
---@field ColorName string
---@field MainTexName string
---@field MainTexture QuendaEngine.Texture
---@field MainTextureOffset QuendaEngine.Vector2
---@field MainTextureScale QuendaEngine.Vector2
---@field RenderQueue integer
---@field Shader QuendaEngine.Shader
QuendaEngine.Material = {}
---@return QuendaEngine.EngineObject
function QuendaEngine.Material:CloneAsset() end
---@param source QuendaEngine.Material
function QuendaEngine.Material:CopyPropertiesFromMaterial(source) end
---@param name string
---@return QuendaEngine.Color
function QuendaEngine.Material:GetColor(name) end
---@param name string
---@return number
function QuendaEngine.Material:GetFloat(name) end
---@param name string
---@return integer
function QuendaEngine.Material:GetInt(name) end
---@param name string
---@return QuendaEngine.Texture
function QuendaEngine.Material:GetTexture(name) end
---@param name string
---@return QuendaEngine.Vector2
function QuendaEngine.Material:GetTextureOffset(name) end
---@param name string
---@return QuendaEngine.Vector2
function QuendaEngine.Material:GetTextureScale(name) end
---@param name string
---@return QuendaEngine.Vector4
function QuendaEngine.Material:GetVector(name) end
---@param name string
---@return boolean
function QuendaEngine.Material:HasProperty(name) end
---@param shader QuendaEngine.Shader
---@return QuendaEngine.Material
---@overload fun(source: QuendaEngine.Material): QuendaEngine.Material
function QuendaEngine.Material.New(shader) end
---@param name string
---@param value QuendaEngine.Color
function QuendaEngine.Material:SetColor(name, value) end
---@param name string
---@param value number
function QuendaEngine.Material:SetFloat(name, value) end
---@param name string
---@param value integer
function QuendaEngine.Material:SetInt(name, value) end
---@param name string
---@param value QuendaEngine.Texture
function QuendaEngine.Material:SetTexture(name, value) end
---@param name string
---@param value QuendaEngine.Vector2
function QuendaEngine.Material:SetTextureOffset(name, value) end
---@param name string
---@param value QuendaEngine.Vector2
function QuendaEngine.Material:SetTextureScale(name, value) end
---@param name string
---@param value QuendaEngine.Vector4
function QuendaEngine.Material:SetVector(name, value) end

---@class QuendaEngine.Mathf
---@field Deg2Rad number
---@field Epsilon number
---@field Infinity number
---@field NegativeInfinity number
---@field PI number
---@field Rad2Deg number
QuendaEngine.Mathf = {}
---@param f number
---@return number
---@overload fun(value: integer): integer
function QuendaEngine.Mathf.Abs(f) end
---@param f number
---@return number
function QuendaEngine.Mathf.Acos(f) end
---@param a number
---@param b number
---@return boolean
function QuendaEngine.Mathf.Approximately(a, b) end
---@param f number
---@return number
function QuendaEngine.Mathf.Asin(f) end
---@param f number
---@return number
function QuendaEngine.Mathf.Atan(f) end
---@param y number
---@param x number
---@return number
function QuendaEngine.Mathf.Atan2(y, x) end
---@param f number
---@return number
function QuendaEngine.Mathf.Ceil(f) end
---@param f number
---@return integer
function QuendaEngine.Mathf.CeilToInt(f) end
---@param value number
---@param min number
---@param max number
---@return number
---@overload fun(value: integer, min: integer, max: integer): integer
function QuendaEngine.Mathf.Clamp(value, min, max) end
---@param value number
---@return number
function QuendaEngine.Mathf.Clamp01(value) end
---@param value integer
---@return integer
function QuendaEngine.Mathf.ClosestPowerOfTwo(value) end
---@param f number
---@return number
function QuendaEngine.Mathf.Cos(f) end
---@param current number
---@param target number
---@return number
function QuendaEngine.Mathf.DeltaAngle(current, target) end
---@param power number
---@return number
function QuendaEngine.Mathf.Exp(power) end
---@param f number
---@return number
function QuendaEngine.Mathf.Floor(f) end
---@param f number
---@return integer
function QuendaEngine.Mathf.FloorToInt(f) end
---@param a number
---@param b number
---@param value number
---@return number
function QuendaEngine.Mathf.InverseLerp(a, b, value) end
---@param value integer
---@return boolean
function QuendaEngine.Mathf.IsPowerOfTwo(value) end
---@param a number
---@param b number
---@param t number
---@return number
function QuendaEngine.Mathf.Lerp(a, b, t) end
---@param a number
---@param b number
---@param t number
---@return number
function QuendaEngine.Mathf.LerpAngle(a, b, t) end
---@param a number
---@param b number
---@param t number
---@return number
function QuendaEngine.Mathf.LerpUnclamped(a, b, t) end
---@param f number
---@return number
---@overload fun(f: number, p: number): number
function QuendaEngine.Mathf.Log(f) end
---@param f number
---@return number
function QuendaEngine.Mathf.Log10(f) end
---@param values number[]
---@return number
---@overload fun(a: number, b: number): number
---@overload fun(a: integer, b: integer): integer
function QuendaEngine.Mathf.Max(values) end
---@param values number[]
---@return number
---@overload fun(a: number, b: number): number
---@overload fun(a: integer, b: integer): integer
function QuendaEngine.Mathf.Min(values) end
---@param current number
---@param target number
---@param maxDelta number
---@return number
function QuendaEngine.Mathf.MoveTowards(current, target, maxDelta) end
---@param current number
---@param target number
---@param maxDelta number
---@return number
function QuendaEngine.Mathf.MoveTowardsAngle(current, target, maxDelta) end
---@param value integer
---@return integer
function QuendaEngine.Mathf.NextPowerOfTwo(value) end
---@param t number
---@param length number
---@return number
function QuendaEngine.Mathf.PingPong(t, length) end
---@param f number
---@param p number
---@return number
function QuendaEngine.Mathf.Pow(f, p) end
---@param t number
---@param length number
---@return number
function QuendaEngine.Mathf.Repeat(t, length) end
---@param f number
---@return number
function QuendaEngine.Mathf.Round(f) end
---@param f number
---@return integer
function QuendaEngine.Mathf.RoundToInt(f) end
---@param f number
---@return number
function QuendaEngine.Mathf.Sign(f) end
---@param f number
---@return number
function QuendaEngine.Mathf.Sin(f) end
---@param from number
---@param to number
---@param t number
---@return number
function QuendaEngine.Mathf.SmoothStep(from, to, t) end
---@param f number
---@return number
function QuendaEngine.Mathf.Sqrt(f) end
---@param f number
---@return number
function QuendaEngine.Mathf.Tan(f) end

---@class QuendaEngine.Matrix4x4
---@field Determinant number
---@field Identity QuendaEngine.Matrix4x4
---@field Inverse QuendaEngine.Matrix4x4
---@field IsIdentity boolean
---@field LossyScale QuendaEngine.Vector3
---@field Rotation QuendaEngine.Quaternion
---@field Transpose QuendaEngine.Matrix4x4
---@field Zero QuendaEngine.Matrix4x4
---@field m00 number
---@field m01 number
---@field m02 number
---@field m03 number
---@field m10 number
---@field m11 number
---@field m12 number
---@field m13 number
---@field m20 number
---@field m21 number
---@field m22 number
---@field m23 number
---@field m30 number
---@field m31 number
---@field m32 number
---@field m33 number
QuendaEngine.Matrix4x4 = {}
---@param m QuendaEngine.Matrix4x4
---@return number
function QuendaEngine.Matrix4x4.DeterminantOf(m) end
---@param other QuendaEngine.Matrix4x4
---@return boolean
---@overload fun(self, obj: any): boolean
function QuendaEngine.Matrix4x4:Equals(other) end
---@param index integer
---@return QuendaEngine.Vector4
function QuendaEngine.Matrix4x4:GetColumn(index) end
---@return QuendaEngine.Vector3
function QuendaEngine.Matrix4x4:GetPosition() end
---@param index integer
---@return QuendaEngine.Vector4
function QuendaEngine.Matrix4x4:GetRow(index) end
---@param m QuendaEngine.Matrix4x4
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.InverseOf(m) end
---@param from QuendaEngine.Vector3
---@param to QuendaEngine.Vector3
---@param up QuendaEngine.Vector3
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.LookAt(from, to, up) end
---@param p QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Matrix4x4:MultiplyPoint(p) end
---@param p QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Matrix4x4:MultiplyPoint3x4(p) end
---@param v QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Matrix4x4:MultiplyVector(v) end
---@param column0 QuendaEngine.Vector4
---@param column1 QuendaEngine.Vector4
---@param column2 QuendaEngine.Vector4
---@param column3 QuendaEngine.Vector4
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.New(column0, column1, column2, column3) end
---@param fov number
---@param aspect number
---@param zNear number
---@param zFar number
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.Perspective(fov, aspect, zNear, zFar) end
---@param q QuendaEngine.Quaternion
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.Rotate(q) end
---@param v QuendaEngine.Vector3
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.Scale(v) end
---@param index integer
---@param column QuendaEngine.Vector4
function QuendaEngine.Matrix4x4:SetColumn(index, column) end
---@param index integer
---@param row QuendaEngine.Vector4
function QuendaEngine.Matrix4x4:SetRow(index, row) end
---@param position QuendaEngine.Vector3
---@param rotation QuendaEngine.Quaternion
---@param scale QuendaEngine.Vector3
function QuendaEngine.Matrix4x4:SetTRS(position, rotation, scale) end
---@param position QuendaEngine.Vector3
---@param rotation QuendaEngine.Quaternion
---@param scale QuendaEngine.Vector3
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.TRS(position, rotation, scale) end
---@param v QuendaEngine.Vector3
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.Translate(v) end
---@param m QuendaEngine.Matrix4x4
---@return QuendaEngine.Matrix4x4
function QuendaEngine.Matrix4x4.TransposeOf(m) end

---@class QuendaEngine.Mesh : QuendaEngine.EngineObject
---@field Bounds QuendaEngine.Bounds
---@field Colors QuendaEngine.Color[]
---@field Normals QuendaEngine.Vector3[]
---@field SubMeshCount integer
---@field Tangents QuendaEngine.Vector4[]
---@field Triangles integer[]
---@field Uv QuendaEngine.Vector2[]
---@field Uv2 QuendaEngine.Vector2[]
---@field Version integer
---@field VertexCount integer
---@field Vertices QuendaEngine.Vector3[]
QuendaEngine.Mesh = {}
function QuendaEngine.Mesh:Clear() end
---@return QuendaEngine.EngineObject
function QuendaEngine.Mesh:CloneAsset() end
---@param combine QuendaEngine.CombineInstance[]
---@param mergeSubMeshes boolean
---@param useMatrices boolean
function QuendaEngine.Mesh:CombineMeshes(combine, mergeSubMeshes, useMatrices) end
---@param type QuendaEngine.PrimitiveType
---@return QuendaEngine.Mesh
function QuendaEngine.Mesh.CreatePrimitive(type) end
---@param subMesh integer
---@return integer[]
function QuendaEngine.Mesh:GetTriangles(subMesh) end
---@return QuendaEngine.Mesh
---@overload fun(name: string): QuendaEngine.Mesh
function QuendaEngine.Mesh.New() end
function QuendaEngine.Mesh:RecalculateBounds() end
function QuendaEngine.Mesh:RecalculateNormals() end
---@param indices integer[]
---@param subMesh integer
function QuendaEngine.Mesh:SetTriangles(indices, subMesh) end

---@class QuendaEngine.MeshCollider : QuendaEngine.Collider
---@field Bounds QuendaEngine.Bounds
---@field SharedMesh QuendaEngine.Mesh
QuendaEngine.MeshCollider = {}
---@param point QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.MeshCollider:ClosestPoint(point) end

---@class QuendaEngine.MeshFilter : QuendaEngine.Component
---@field Mesh QuendaEngine.Mesh
---@field SharedMesh QuendaEngine.Mesh
QuendaEngine.MeshFilter = {}

---@class QuendaEngine.MeshRenderer : QuendaEngine.Renderer
---@field Bounds QuendaEngine.Bounds
---@field DrawnMesh QuendaEngine.Mesh
QuendaEngine.MeshRenderer = {}

---@class QuendaEngine.OverlayStyle
---@field FontSize integer
---@field TextColor QuendaEngine.Color
QuendaEngine.OverlayStyle = {}
---@return QuendaEngine.OverlayStyle
function QuendaEngine.OverlayStyle.New() end

---@class QuendaEngine.Particle
---@field Age number
---@field Color QuendaEngine.Color
---@field Lifetime number
---@field Position QuendaEngine.Vector3
---@field Size number
---@field Velocity QuendaEngine.Vector3
QuendaEngine.Particle = {}

---@class QuendaEngine.ParticleSystem : QuendaEngine.Behaviour
---@field Emission QuendaEngine.ParticleSystem.EmissionModule
---@field EmissionModule any
---@field IsEmitting boolean
---@field IsPlaying boolean
---@field IsStopped boolean
---@field Main QuendaEngine.ParticleSystem.MainModule
---@field MainModule any
---@field ParticleCount integer
---@field Shape QuendaEngine.ParticleSystem.ShapeModule
---@field ShapeModule any
---@field Time number
QuendaEngine.ParticleSystem = {}
---@param withChildren boolean
function QuendaEngine.ParticleSystem:Clear(withChildren) end
---@param withChildren boolean
function QuendaEngine.ParticleSystem:Play(withChildren) end
---@param withChildren boolean
function QuendaEngine.ParticleSystem:Stop(withChildren) end

---@class QuendaEngine.ParticleSystem.EmissionModule
---@field Enabled boolean
---@field RateOverTime number
QuendaEngine.ParticleSystem.EmissionModule = {}

---@class QuendaEngine.ParticleSystem.MainModule
---@field Duration number
---@field Loop boolean
---@field MaxParticles integer
---@field PlayOnAwake boolean
---@field SimulationSpeed number
---@field StartColor QuendaEngine.Color
---@field StartDelay number
---@field StartLifetime number
---@field StartSize number
---@field StartSpeed number
QuendaEngine.ParticleSystem.MainModule = {}

---@class QuendaEngine.ParticleSystem.ShapeModule
---@field Angle number
---@field Radius number
QuendaEngine.ParticleSystem.ShapeModule = {}

---@class QuendaEngine.ParticleSystemRenderer : QuendaEngine.Renderer
---@field Bounds QuendaEngine.Bounds
---@field System QuendaEngine.ParticleSystem
QuendaEngine.ParticleSystemRenderer = {}

---@class QuendaEngine.PendingOperation
---@field IsDone boolean
---@field Progress number
QuendaEngine.PendingOperation = {}

---@class QuendaEngine.Physics
---@field AllLayers integer
---@field LiveColliderCount integer
---@field QueriesHitTriggers boolean
QuendaEngine.Physics = {}
---@param ray QuendaEngine.Ray
---@param maxDistance number
---@param layerMask integer
---@return boolean
---@overload fun(ray: QuendaEngine.Ray, hit: QuendaEngine.RaycastHit, maxDistance: number, layerMask: integer): boolean
---@overload fun(origin: QuendaEngine.Vector3, direction: QuendaEngine.Vector3, maxDistance: number, layerMask: integer): boolean
---@overload fun(origin: QuendaEngine.Vector3, direction: QuendaEngine.Vector3, hit: QuendaEngine.RaycastHit, maxDistance: number, layerMask: integer): boolean
function QuendaEngine.Physics.Raycast(ray, maxDistance, layerMask) end
---@param ray QuendaEngine.Ray
---@param maxDistance number
---@param layerMask integer
---@return QuendaEngine.RaycastHit[]
---@overload fun(ray: QuendaEngine.Ray, into: any, maxDistance: number, layerMask: integer): integer
---@overload fun(origin: QuendaEngine.Vector3, direction: QuendaEngine.Vector3, maxDistance: number, layerMask: integer): QuendaEngine.RaycastHit[]
function QuendaEngine.Physics.RaycastAll(ray, maxDistance, layerMask) end

---@class QuendaEngine.Plane
---@field Distance number
---@field Flipped QuendaEngine.Plane
---@field Normal QuendaEngine.Vector3
QuendaEngine.Plane = {}
---@param point QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Plane:ClosestPointOnPlane(point) end
function QuendaEngine.Plane:Flip() end
---@param point QuendaEngine.Vector3
---@return number
function QuendaEngine.Plane:GetDistanceToPoint(point) end
---@param point QuendaEngine.Vector3
---@return boolean
function QuendaEngine.Plane:GetSide(point) end
---@param inNormal QuendaEngine.Vector3
---@param inPoint QuendaEngine.Vector3
---@return QuendaEngine.Plane
---@overload fun(inNormal: QuendaEngine.Vector3, d: number): QuendaEngine.Plane
---@overload fun(a: QuendaEngine.Vector3, b: QuendaEngine.Vector3, c: QuendaEngine.Vector3): QuendaEngine.Plane
function QuendaEngine.Plane.New(inNormal, inPoint) end
---@param a QuendaEngine.Vector3
---@param b QuendaEngine.Vector3
---@return boolean
function QuendaEngine.Plane:SameSide(a, b) end
---@param a QuendaEngine.Vector3
---@param b QuendaEngine.Vector3
---@param c QuendaEngine.Vector3
function QuendaEngine.Plane:Set3Points(a, b, c) end
---@param inNormal QuendaEngine.Vector3
---@param inPoint QuendaEngine.Vector3
function QuendaEngine.Plane:SetNormalAndPosition(inNormal, inPoint) end
---@param translation QuendaEngine.Vector3
function QuendaEngine.Plane:Translate(translation) end

---@class QuendaEngine.Ray
---@field Direction QuendaEngine.Vector3
---@field Origin QuendaEngine.Vector3
QuendaEngine.Ray = {}
---@param distance number
---@return QuendaEngine.Vector3
function QuendaEngine.Ray:GetPoint(distance) end
---@param origin QuendaEngine.Vector3
---@param direction QuendaEngine.Vector3
---@return QuendaEngine.Ray
function QuendaEngine.Ray.New(origin, direction) end

---@class QuendaEngine.RaycastHit
---@field Collider QuendaEngine.Collider
---@field Distance number
---@field GameObject QuendaEngine.GameObject
---@field Normal QuendaEngine.Vector3
---@field Point QuendaEngine.Vector3
---@field Transform QuendaEngine.Transform
QuendaEngine.RaycastHit = {}

---@class QuendaEngine.Rect
---@field Center QuendaEngine.Vector2
---@field Height number
---@field Max QuendaEngine.Vector2
---@field Min QuendaEngine.Vector2
---@field Position QuendaEngine.Vector2
---@field Size QuendaEngine.Vector2
---@field Width number
---@field X number
---@field XMax number
---@field XMin number
---@field Y number
---@field YMax number
---@field YMin number
---@field Zero QuendaEngine.Rect
QuendaEngine.Rect = {}
---@param point QuendaEngine.Vector2
---@return boolean
---@overload fun(self, point: QuendaEngine.Vector3): boolean
function QuendaEngine.Rect:Contains(point) end
---@param other QuendaEngine.Rect
---@return boolean
---@overload fun(self, obj: any): boolean
function QuendaEngine.Rect:Equals(other) end
---@param xmin number
---@param ymin number
---@param xmax number
---@param ymax number
---@return QuendaEngine.Rect
function QuendaEngine.Rect.MinMaxRect(xmin, ymin, xmax, ymax) end
---@param position QuendaEngine.Vector2
---@param size QuendaEngine.Vector2
---@return QuendaEngine.Rect
---@overload fun(x: number, y: number, width: number, height: number): QuendaEngine.Rect
function QuendaEngine.Rect.New(position, size) end
---@param r QuendaEngine.Rect
---@param normalized QuendaEngine.Vector2
---@return QuendaEngine.Vector2
function QuendaEngine.Rect.NormalizedToPoint(r, normalized) end
---@param other QuendaEngine.Rect
---@return boolean
function QuendaEngine.Rect:Overlaps(other) end
---@param r QuendaEngine.Rect
---@param point QuendaEngine.Vector2
---@return QuendaEngine.Vector2
function QuendaEngine.Rect.PointToNormalized(r, point) end

---@class QuendaEngine.Renderer : QuendaEngine.Behaviour
---@field Bounds QuendaEngine.Bounds
---@field CastShadows boolean
---@field Material QuendaEngine.Material
---@field Materials QuendaEngine.Material[]
---@field ReceiveShadows boolean
---@field SharedMaterial QuendaEngine.Material
---@field SharedMaterialCount integer
---@field SharedMaterials QuendaEngine.Material[]
---@field SortingOrder integer
QuendaEngine.Renderer = {}
---@param slot integer
---@return QuendaEngine.Material
function QuendaEngine.Renderer:GetSharedMaterial(slot) end

---@class QuendaEngine.ResourceRequest : QuendaEngine.PendingOperation
---@field Asset QuendaEngine.EngineObject
QuendaEngine.ResourceRequest = {}

---@class QuendaEngine.Resources
---@field RootPath string
QuendaEngine.Resources = {}
---@param path string
---@return QuendaEngine.EngineObject
---@overload fun(path: string, type: System.Type): QuendaEngine.EngineObject
function QuendaEngine.Resources.Load(path) end
---@param path string
---@param type System.Type
---@return QuendaEngine.ResourceRequest
function QuendaEngine.Resources.LoadAsync(path, type) end
---@param asset QuendaEngine.EngineObject
function QuendaEngine.Resources.UnloadAsset(asset) end
function QuendaEngine.Resources.UnloadUnusedAssets() end

---@class QuendaEngine.Routine
---@field IsDone boolean
---@field Owner QuendaEngine.Behaviour
QuendaEngine.Routine = {}
function QuendaEngine.Routine:Stop() end

---@class QuendaEngine.Scene
---@field BuildIndex integer
---@field IsLoaded boolean
---@field Name string
---@field Path string
QuendaEngine.Scene = {}
---@return QuendaEngine.GameObject[]
function QuendaEngine.Scene:GetRootGameObjects() end

---@class QuendaEngine.SceneLoadOperation : QuendaEngine.PendingOperation
---@field AllowSceneActivation boolean
---@field Error string
---@field HasError boolean
---@field ReadyProgress number
---@field Scene QuendaEngine.Scene
QuendaEngine.SceneLoadOperation = {}

---@class QuendaEngine.SceneManager
---@field SceneCount integer
---@field SceneCountInBuildSettings integer
---@field ScenesFolder string
QuendaEngine.SceneManager = {}
---@param name string
---@param json string
function QuendaEngine.SceneManager.AddBuiltInScene(name, json) end
---@return QuendaEngine.Scene
function QuendaEngine.SceneManager.GetActiveScene() end
---@return any
function QuendaEngine.SceneManager.GetAllGameObjects() end
---@param name string
---@return QuendaEngine.Scene
function QuendaEngine.SceneManager.GetSceneByName(name) end
---@param sceneName string
---@param mode QuendaEngine.LoadSceneMode
---@return QuendaEngine.Scene
---@overload fun(buildIndex: integer, mode: QuendaEngine.LoadSceneMode): QuendaEngine.Scene
function QuendaEngine.SceneManager.LoadScene(sceneName, mode) end
---@param sceneName string
---@param mode QuendaEngine.LoadSceneMode
---@return QuendaEngine.SceneLoadOperation
---@overload fun(buildIndex: integer, mode: QuendaEngine.LoadSceneMode): QuendaEngine.SceneLoadOperation
function QuendaEngine.SceneManager.LoadSceneAsync(sceneName, mode) end
---@param name string
---@param build function
function QuendaEngine.SceneManager.RegisterCodeScene(name, build) end
---@param scene QuendaEngine.Scene
---@return boolean
function QuendaEngine.SceneManager.SetActiveScene(scene) end
---@param sceneName string
---@return QuendaEngine.SceneUnloadOperation
---@overload fun(scene: QuendaEngine.Scene): QuendaEngine.SceneUnloadOperation
function QuendaEngine.SceneManager.UnloadSceneAsync(sceneName) end

---@class QuendaEngine.SceneUnloadOperation : QuendaEngine.PendingOperation
---@field Error string
---@field HasError boolean
QuendaEngine.SceneUnloadOperation = {}

---@class QuendaEngine.Screen
---@field Height integer
---@field NeverSleep integer
---@field SleepTimeout integer
---@field Width integer
QuendaEngine.Screen = {}
---@param width integer
---@param height integer
function QuendaEngine.Screen.SetSize(width, height) end

---@class QuendaEngine.Shader : QuendaEngine.EngineObject
---@field AlphaTestQueue integer
---@field Blend QuendaEngine.BlendMode
---@field GeometryQueue integer
---@field IsBuiltIn boolean
---@field RadialBlurName string
---@field RenderQueue integer
---@field TransparentQueue integer
QuendaEngine.Shader = {}
---@param name string
---@return QuendaEngine.Shader
function QuendaEngine.Shader.Find(name) end

---@class QuendaEngine.SkinnedMeshRenderer : QuendaEngine.Renderer
---@field Bounds QuendaEngine.Bounds
---@field SharedMesh QuendaEngine.Mesh
QuendaEngine.SkinnedMeshRenderer = {}

---@class QuendaEngine.SphereCollider : QuendaEngine.Collider
---@field Bounds QuendaEngine.Bounds
---@field Center QuendaEngine.Vector3
---@field Radius number
---@field WorldCenter QuendaEngine.Vector3
---@field WorldRadius number
QuendaEngine.SphereCollider = {}
---@param point QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.SphereCollider:ClosestPoint(point) end

---@class QuendaEngine.Sprite : QuendaEngine.EngineObject
---@field Border QuendaEngine.Vector4
---@field Bounds QuendaEngine.Bounds
---@field Pivot QuendaEngine.Vector2
---@field PixelsPerUnit number
---@field Rect QuendaEngine.Rect
---@field Texture QuendaEngine.Texture2D
---@field TextureRect QuendaEngine.Rect
---@field UvRect QuendaEngine.Rect
QuendaEngine.Sprite = {}
---@param texture QuendaEngine.Texture2D
---@param rect QuendaEngine.Rect
---@param pivot QuendaEngine.Vector2
---@param pixelsPerUnit number
---@param border QuendaEngine.Vector4
---@return QuendaEngine.Sprite
function QuendaEngine.Sprite.Create(texture, rect, pivot, pixelsPerUnit, border) end

---@class QuendaEngine.SpriteAtlas : QuendaEngine.EngineObject
---@field SpriteCount integer
---@field Texture QuendaEngine.Texture2D
QuendaEngine.SpriteAtlas = {}
---@param name string
---@param json string
---@param findTexture function
---@return QuendaEngine.SpriteAtlas
function QuendaEngine.SpriteAtlas.FromJson(name, json, findTexture) end
---@param name string
---@return QuendaEngine.Sprite
function QuendaEngine.SpriteAtlas:GetSprite(name) end
---@return QuendaEngine.Sprite[]
function QuendaEngine.SpriteAtlas:GetSprites() end
---@return string
function QuendaEngine.SpriteAtlas:ToJson() end

---@class QuendaEngine.SpriteRenderer : QuendaEngine.Renderer
---@field Bounds QuendaEngine.Bounds
---@field Color QuendaEngine.Color
---@field FlipX boolean
---@field FlipY boolean
---@field Sprite QuendaEngine.Sprite
QuendaEngine.SpriteRenderer = {}

---@class QuendaEngine.StateMachineBehaviour
QuendaEngine.StateMachineBehaviour = {}
---@param animator QuendaEngine.Animator
---@param stateInfo QuendaEngine.AnimatorStateInfo
---@param layerIndex integer
function QuendaEngine.StateMachineBehaviour:OnStateEnter(animator, stateInfo, layerIndex) end
---@param animator QuendaEngine.Animator
---@param stateInfo QuendaEngine.AnimatorStateInfo
---@param layerIndex integer
function QuendaEngine.StateMachineBehaviour:OnStateExit(animator, stateInfo, layerIndex) end

---@class QuendaEngine.TextAsset : QuendaEngine.EngineObject
---@field Bytes string
---@field DataSize integer
---@field Text string
QuendaEngine.TextAsset = {}
---@param text string
---@return QuendaEngine.TextAsset
function QuendaEngine.TextAsset.New(text) end

---@class QuendaEngine.Texture : QuendaEngine.EngineObject
---@field FilterMode QuendaEngine.FilterMode
---@field Height integer
---@field TexelSize QuendaEngine.Vector2
---@field Version integer
---@field Width integer
---@field WrapMode QuendaEngine.TextureWrapMode
QuendaEngine.Texture = {}

---@class QuendaEngine.Texture2D : QuendaEngine.Texture
---@field Format QuendaEngine.TextureFormat
---@field IsReadable boolean
---@field WhiteTexture QuendaEngine.Texture2D
QuendaEngine.Texture2D = {}
---@param updateMipmaps boolean
---@param makeNoLongerReadable boolean
function QuendaEngine.Texture2D:Apply(updateMipmaps, makeNoLongerReadable) end
---@return string
function QuendaEngine.Texture2D:EncodeToPNG() end
---@param x integer
---@param y integer
---@return QuendaEngine.Color
function QuendaEngine.Texture2D:GetPixel(x, y) end
---@return QuendaEngine.Color[]
---@overload fun(self, x: integer, y: integer, blockWidth: integer, blockHeight: integer): QuendaEngine.Color[]
function QuendaEngine.Texture2D:GetPixels() end
---@return QuendaEngine.Color32[]
function QuendaEngine.Texture2D:GetPixels32() end
---@return string
function QuendaEngine.Texture2D:GetRawTextureData() end
---@param data string
---@param markNonReadable boolean
---@return boolean
function QuendaEngine.Texture2D:LoadImage(data, markNonReadable) end
---@param width integer
---@param height integer
---@return QuendaEngine.Texture2D
---@overload fun(width: integer, height: integer, format: QuendaEngine.TextureFormat, mipChain: boolean): QuendaEngine.Texture2D
function QuendaEngine.Texture2D.New(width, height) end
---@param textures QuendaEngine.Texture2D[]
---@param padding integer
---@param maximumAtlasSize integer
---@return QuendaEngine.Rect[]
function QuendaEngine.Texture2D:PackTextures(textures, padding, maximumAtlasSize) end
---@param newWidth integer
---@param newHeight integer
---@return boolean
function QuendaEngine.Texture2D:Reinitialize(newWidth, newHeight) end
---@param x integer
---@param y integer
---@param color QuendaEngine.Color
function QuendaEngine.Texture2D:SetPixel(x, y, color) end
---@param colors QuendaEngine.Color[]
---@overload fun(self, x: integer, y: integer, blockWidth: integer, blockHeight: integer, colors: QuendaEngine.Color[])
function QuendaEngine.Texture2D:SetPixels(colors) end
---@param colors QuendaEngine.Color32[]
function QuendaEngine.Texture2D:SetPixels32(colors) end

---@class QuendaEngine.Time
---@field DeltaTime number
---@field FixedDeltaTime number
---@field FixedTime number
---@field FrameCount integer
---@field InFixedStep boolean
---@field RealtimeSinceStartup number
---@field ScaledTime number
---@field TimeScale number
---@field UnscaledDeltaTime number
---@field UnscaledTime number
QuendaEngine.Time = {}

---@class QuendaEngine.Touch
---@field DeltaPosition QuendaEngine.Vector2
---@field FingerId integer
---@field Phase QuendaEngine.TouchPhase
---@field Position QuendaEngine.Vector2
---@field TapCount integer
QuendaEngine.Touch = {}

---@class QuendaEngine.Transform : QuendaEngine.Component
---@field ChildCount integer
---@field Children any
---@field EulerAngles QuendaEngine.Vector3
---@field Forward QuendaEngine.Vector3
---@field LocalEulerAngles QuendaEngine.Vector3
---@field LocalPosition QuendaEngine.Vector3
---@field LocalRotation QuendaEngine.Quaternion
---@field LocalScale QuendaEngine.Vector3
---@field LocalToWorldMatrix QuendaEngine.Matrix4x4
---@field LossyScale QuendaEngine.Vector3
---@field Parent QuendaEngine.Transform
---@field Position QuendaEngine.Vector3
---@field Right QuendaEngine.Vector3
---@field Root QuendaEngine.Transform
---@field Rotation QuendaEngine.Quaternion
---@field Up QuendaEngine.Vector3
---@field WorldToLocalMatrix QuendaEngine.Matrix4x4
QuendaEngine.Transform = {}
function QuendaEngine.Transform:DOLocalRotate(...) end
function QuendaEngine.Transform:DORotate(...) end
function QuendaEngine.Transform:DOShakePosition(...) end
function QuendaEngine.Transform:DetachChildren() end
---@param nameOrPath string
---@return QuendaEngine.Transform
function QuendaEngine.Transform:Find(nameOrPath) end
---@param index integer
---@return QuendaEngine.Transform
function QuendaEngine.Transform:GetChild(index) end
---@return integer
function QuendaEngine.Transform:GetSiblingIndex() end
---@param d QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Transform:InverseTransformDirection(d) end
---@param p QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Transform:InverseTransformPoint(p) end
---@param v QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Transform:InverseTransformVector(v) end
---@param other QuendaEngine.Transform
---@return boolean
function QuendaEngine.Transform:IsChildOf(other) end
---@param target QuendaEngine.Vector3
---@param worldUp QuendaEngine.Vector3?
---@overload fun(self, target: QuendaEngine.Transform, worldUp: QuendaEngine.Vector3?)
function QuendaEngine.Transform:LookAt(target, worldUp) end
---@param eulerDegrees QuendaEngine.Vector3
---@param inWorld boolean
function QuendaEngine.Transform:Rotate(eulerDegrees, inWorld) end
---@param point QuendaEngine.Vector3
---@param axis QuendaEngine.Vector3
---@param degrees number
function QuendaEngine.Transform:RotateAround(point, axis, degrees) end
function QuendaEngine.Transform:SetAsFirstSibling() end
function QuendaEngine.Transform:SetAsLastSibling() end
---@param parent QuendaEngine.Transform
---@param worldPositionStays boolean
function QuendaEngine.Transform:SetParent(parent, worldPositionStays) end
---@param position QuendaEngine.Vector3
---@param rotation QuendaEngine.Quaternion
function QuendaEngine.Transform:SetPositionAndRotation(position, rotation) end
---@param index integer
function QuendaEngine.Transform:SetSiblingIndex(index) end
---@param d QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Transform:TransformDirection(d) end
---@param p QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Transform:TransformPoint(p) end
---@param v QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Transform:TransformVector(v) end
---@param delta QuendaEngine.Vector3
---@param inWorld boolean
function QuendaEngine.Transform:Translate(delta, inWorld) end

---@class QuendaEngine.UI
QuendaEngine.UI = QuendaEngine.UI or {}

---@class QuendaEngine.UI.EaseFunctions
---@field DefaultOvershoot number
QuendaEngine.UI.EaseFunctions = {}
---@param ease QuendaEngine.UI.Ease
---@param t number
---@param overshoot number
---@param period number
---@return number
function QuendaEngine.UI.EaseFunctions.Evaluate(ease, t, overshoot, period) end

---@class QuendaEngine.UI.EventDelegate
---@field Callback function
---@field IsValid boolean
---@field OneShot boolean
QuendaEngine.UI.EventDelegate = {}
---@param list any
---@param callback function
---@param oneShot boolean
---@return QuendaEngine.UI.EventDelegate
function QuendaEngine.UI.EventDelegate.Add(list, callback, oneShot) end
---@param list any
function QuendaEngine.UI.EventDelegate.Execute(list) end
---@return boolean
function QuendaEngine.UI.EventDelegate:Execute() end
---@param list any
---@return boolean
function QuendaEngine.UI.EventDelegate.IsAnyValid(list) end
---@return QuendaEngine.UI.EventDelegate
---@overload fun(callback: function, oneShot: boolean): QuendaEngine.UI.EventDelegate
function QuendaEngine.UI.EventDelegate.New() end
---@param list any
---@param callback function
---@return boolean
function QuendaEngine.UI.EventDelegate.Remove(list, callback) end
---@param list any
---@param callback function
---@return QuendaEngine.UI.EventDelegate
function QuendaEngine.UI.EventDelegate.Set(list, callback) end

---@class QuendaEngine.UI.QTween
---@field DefaultEase QuendaEngine.UI.Ease
---@field Random any
QuendaEngine.UI.QTween = {}
---@param target any
---@return integer
function QuendaEngine.UI.QTween.Complete(target) end
---@param target any
---@return boolean
function QuendaEngine.UI.QTween.IsTweening(target) end
---@param target any
---@param complete boolean
---@return integer
function QuendaEngine.UI.QTween.Kill(target, complete) end
---@param complete boolean
---@return integer
function QuendaEngine.UI.QTween.KillAll(complete) end
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.QTween.Sequence() end
---@return integer
function QuendaEngine.UI.QTween.TotalPlayingTweens() end

---@class QuendaEngine.UI.Sequence : QuendaEngine.UI.Tween
QuendaEngine.UI.Sequence = {}
---@param tween QuendaEngine.UI.Tween
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.Sequence:Append(tween) end
---@param callback function
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.Sequence:AppendCallback(callback) end
---@param seconds number
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.Sequence:AppendInterval(seconds) end
---@param atPosition number
---@param tween QuendaEngine.UI.Tween
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.Sequence:Insert(atPosition, tween) end
---@param atPosition number
---@param callback function
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.Sequence:InsertCallback(atPosition, callback) end
---@param tween QuendaEngine.UI.Tween
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.Sequence:Join(tween) end
---@param tween QuendaEngine.UI.Tween
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.Sequence:Prepend(tween) end
---@param seconds number
---@return QuendaEngine.UI.Sequence
function QuendaEngine.UI.Sequence:PrependInterval(seconds) end

---@class QuendaEngine.UI.ShakeTweener : QuendaEngine.UI.Tween
---@field Origin QuendaEngine.Vector3
QuendaEngine.UI.ShakeTweener = {}

---@class QuendaEngine.UI.TextPrinter
---@field Current QuendaEngine.UI.TextSettings
QuendaEngine.UI.TextPrinter = {}
---@param text string
---@return QuendaEngine.Vector2
---@overload fun(text: string, settings: QuendaEngine.UI.TextSettings, regionWidth: number): QuendaEngine.Vector2
function QuendaEngine.UI.TextPrinter.CalculatePrintedSize(text) end
---@param text string
---@return number
function QuendaEngine.UI.TextPrinter.CalculateWidth(text) end

---@class QuendaEngine.UI.TextSettings
---@field Encoding boolean
---@field Font QuendaEngine.Font
---@field FontSize integer
---@field LineHeight number
---@field MaxLines integer
---@field SpacingX number
---@field SpacingY number
QuendaEngine.UI.TextSettings = {}
---@param font QuendaEngine.Font
---@param fontSize integer
---@param encoding boolean
---@return QuendaEngine.UI.TextSettings
function QuendaEngine.UI.TextSettings.New(font, fontSize, encoding) end

---@class QuendaEngine.UI.Tween
---@field CompleteCallback function
---@field KillCallback function
---@field StartCallback function
---@field StepCompleteCallback function
---@field Target any
---@field UpdateCallback function
QuendaEngine.UI.Tween = {}
function QuendaEngine.UI.Tween:Complete() end
---@return integer
function QuendaEngine.UI.Tween:CompletedLoops() end
---@return number
function QuendaEngine.UI.Tween:Delay() end
---@param includeLoops boolean
---@return number
function QuendaEngine.UI.Tween:Duration(includeLoops) end
---@param includeLoops boolean
---@return number
function QuendaEngine.UI.Tween:Elapsed(includeLoops) end
---@param to number
---@param andPlay boolean
function QuendaEngine.UI.Tween:Goto(to, andPlay) end
---@return boolean
function QuendaEngine.UI.Tween:IsActive() end
---@return boolean
function QuendaEngine.UI.Tween:IsComplete() end
---@return boolean
function QuendaEngine.UI.Tween:IsPlaying() end
---@param complete boolean
function QuendaEngine.UI.Tween:Kill(complete) end
function QuendaEngine.UI.Tween:Pause() end
function QuendaEngine.UI.Tween:Play() end
---@param includeDelay boolean
function QuendaEngine.UI.Tween:Restart(includeDelay) end
---@param includeDelay boolean
function QuendaEngine.UI.Tween:Rewind(includeDelay) end
function QuendaEngine.UI.Tween:TogglePause() end

---@class QuendaEngine.UI.TweenAlpha : QuendaEngine.UI.UITweener
---@field From number
---@field To number
---@field Value number
QuendaEngine.UI.TweenAlpha = {}
---@param go QuendaEngine.GameObject
---@param duration number
---@param alpha number
---@param delay number
---@return QuendaEngine.UI.TweenAlpha
function QuendaEngine.UI.TweenAlpha.Begin(go, duration, alpha, delay) end
function QuendaEngine.UI.TweenAlpha:SetEndToCurrentValue() end
function QuendaEngine.UI.TweenAlpha:SetStartToCurrentValue() end

---@class QuendaEngine.UI.TweenColor : QuendaEngine.UI.UITweener
---@field From QuendaEngine.Color
---@field To QuendaEngine.Color
---@field Value QuendaEngine.Color
QuendaEngine.UI.TweenColor = {}
---@param go QuendaEngine.GameObject
---@param duration number
---@param color QuendaEngine.Color
---@return QuendaEngine.UI.TweenColor
function QuendaEngine.UI.TweenColor.Begin(go, duration, color) end
function QuendaEngine.UI.TweenColor:SetEndToCurrentValue() end
function QuendaEngine.UI.TweenColor:SetStartToCurrentValue() end

---@class QuendaEngine.UI.TweenPosition : QuendaEngine.UI.UITweener
---@field From QuendaEngine.Vector3
---@field To QuendaEngine.Vector3
---@field Value QuendaEngine.Vector3
---@field WorldSpace boolean
QuendaEngine.UI.TweenPosition = {}
---@param go QuendaEngine.GameObject
---@param duration number
---@param pos QuendaEngine.Vector3
---@param worldSpace boolean
---@return QuendaEngine.UI.TweenPosition
function QuendaEngine.UI.TweenPosition.Begin(go, duration, pos, worldSpace) end
function QuendaEngine.UI.TweenPosition:SetEndToCurrentValue() end
function QuendaEngine.UI.TweenPosition:SetStartToCurrentValue() end

---@class QuendaEngine.UI.TweenRotation : QuendaEngine.UI.UITweener
---@field From QuendaEngine.Vector3
---@field QuaternionLerp boolean
---@field To QuendaEngine.Vector3
---@field Value QuendaEngine.Quaternion
QuendaEngine.UI.TweenRotation = {}
---@param go QuendaEngine.GameObject
---@param duration number
---@param rot QuendaEngine.Quaternion
---@return QuendaEngine.UI.TweenRotation
function QuendaEngine.UI.TweenRotation.Begin(go, duration, rot) end
function QuendaEngine.UI.TweenRotation:SetEndToCurrentValue() end
function QuendaEngine.UI.TweenRotation:SetStartToCurrentValue() end

---@class QuendaEngine.UI.TweenScale : QuendaEngine.UI.UITweener
---@field From QuendaEngine.Vector3
---@field To QuendaEngine.Vector3
---@field UpdateTable boolean
---@field Value QuendaEngine.Vector3
QuendaEngine.UI.TweenScale = {}
---@param go QuendaEngine.GameObject
---@param duration number
---@param scale QuendaEngine.Vector3
---@return QuendaEngine.UI.TweenScale
function QuendaEngine.UI.TweenScale.Begin(go, duration, scale) end
function QuendaEngine.UI.TweenScale:SetEndToCurrentValue() end
function QuendaEngine.UI.TweenScale:SetStartToCurrentValue() end

---@class QuendaEngine.UI.UIAnchor : QuendaEngine.Behaviour
---@field AnchorSide any
---@field Container QuendaEngine.GameObject
---@field PixelOffset QuendaEngine.Vector2
---@field RelativeOffset QuendaEngine.Vector2
---@field RunOnlyOnce boolean
---@field Side QuendaEngine.UI.UIAnchor.AnchorSide
---@field UiCamera QuendaEngine.Camera
QuendaEngine.UI.UIAnchor = {}

---@class QuendaEngine.UI.UIAtlas : QuendaEngine.EngineObject
---@field SpriteAtlas QuendaEngine.SpriteAtlas
---@field Texture QuendaEngine.Texture2D
QuendaEngine.UI.UIAtlas = {}
---@param atlas QuendaEngine.SpriteAtlas
---@return QuendaEngine.UI.UIAtlas
function QuendaEngine.UI.UIAtlas.Get(atlas) end
---@return any
function QuendaEngine.UI.UIAtlas:GetListOfSprites() end
---@param name string
---@return QuendaEngine.Sprite
function QuendaEngine.UI.UIAtlas:GetSprite(name) end

---@class QuendaEngine.UI.UIButton : QuendaEngine.UI.UIButtonColor
---@field Current QuendaEngine.UI.UIButton
---@field DisabledSprite string
---@field HoverSprite string
---@field IsEnabled boolean
---@field NormalSprite string
---@field OnClick any
---@field PressedSprite string
QuendaEngine.UI.UIButton = {}
---@param state QuendaEngine.UI.UIButtonColor.ButtonState
---@param instant boolean
function QuendaEngine.UI.UIButton:SetState(state, instant) end

---@class QuendaEngine.UI.UIButtonColor : QuendaEngine.Behaviour
---@field ButtonState any
---@field DefaultColor QuendaEngine.Color
---@field DisabledColor QuendaEngine.Color
---@field Duration number
---@field Hover QuendaEngine.Color
---@field IsEnabled boolean
---@field Pressed QuendaEngine.Color
---@field State QuendaEngine.UI.UIButtonColor.ButtonState
---@field TweenTarget QuendaEngine.GameObject
QuendaEngine.UI.UIButtonColor = {}
function QuendaEngine.UI.UIButtonColor:CacheDefaultColor() end
---@param s QuendaEngine.UI.UIButtonColor.ButtonState
---@return QuendaEngine.Color
function QuendaEngine.UI.UIButtonColor:ColorOf(s) end
function QuendaEngine.UI.UIButtonColor:ResetDefaultColor() end
---@param state QuendaEngine.UI.UIButtonColor.ButtonState
---@param instant boolean
function QuendaEngine.UI.UIButtonColor:SetState(state, instant) end
---@param instant boolean
function QuendaEngine.UI.UIButtonColor:UpdateColor(instant) end

---@class QuendaEngine.UI.UICamera : QuendaEngine.Behaviour
---@field CachedCamera QuendaEngine.Camera
---@field Current QuendaEngine.UI.UICamera
---@field CurrentCamera QuendaEngine.Camera
---@field CurrentTouch QuendaEngine.UI.UIPointer
---@field CurrentTouchID integer
---@field EventReceiverMask integer
---@field HoveredObject QuendaEngine.GameObject
---@field IsOverUI boolean
---@field LastEventPosition QuendaEngine.Vector2
---@field LastHit QuendaEngine.RaycastHit
---@field List any
---@field MainCamera QuendaEngine.Camera
---@field Mouse QuendaEngine.UI.UIPointer
---@field MouseClickThreshold number
---@field MouseDragThreshold number
---@field RangeDistance number
---@field SelectedObject QuendaEngine.GameObject
---@field TouchClickThreshold number
---@field TouchDragThreshold number
---@field UseMouse boolean
---@field UseTouch boolean
QuendaEngine.UI.UICamera = {}
---@param go QuendaEngine.GameObject
---@param send function
function QuendaEngine.UI.UICamera.Bubble(go, send) end
---@param layer integer
---@return QuendaEngine.UI.UICamera
function QuendaEngine.UI.UICamera.FindCameraForLayer(layer) end
---@param go QuendaEngine.GameObject
---@return boolean
function QuendaEngine.UI.UICamera.IsHighlighted(go) end
---@param go QuendaEngine.GameObject
---@param send function
function QuendaEngine.UI.UICamera.Notify(go, send) end
---@param screenPos QuendaEngine.Vector3
---@return boolean
function QuendaEngine.UI.UICamera.Raycast(screenPos) end

---@class QuendaEngine.UI.UIEventListener : QuendaEngine.Behaviour
---@field OnClick function
---@field OnDoubleClick function
---@field OnDrag function
---@field OnDragEnd function
---@field OnDragOut function
---@field OnDragOver function
---@field OnDragStart function
---@field OnDrop function
---@field OnHover function
---@field OnPress function
---@field OnScroll function
---@field OnSelect function
---@field Parameter any
QuendaEngine.UI.UIEventListener = {}
---@param go QuendaEngine.GameObject
---@return QuendaEngine.UI.UIEventListener
function QuendaEngine.UI.UIEventListener.Get(go) end

---@class QuendaEngine.UI.UIGrid : QuendaEngine.UI.UILayoutGroup
---@field Arrangement QuendaEngine.UI.UIGrid.ArrangementMode
---@field ArrangementMode any
---@field CellHeight number
---@field CellWidth number
---@field MaxPerLine integer
---@field Pivot QuendaEngine.UI.UIWidget.PivotPoint
---@field Sorting QuendaEngine.UI.UIGrid.SortingMode
---@field SortingMode any
QuendaEngine.UI.UIGrid = {}

---@class QuendaEngine.UI.UIInput : QuendaEngine.Behaviour
---@field ActiveTextColor QuendaEngine.Color
---@field CaretColor QuendaEngine.Color
---@field CharacterLimit integer
---@field Current QuendaEngine.UI.UIInput
---@field CursorPosition integer
---@field DefaultColor QuendaEngine.Color
---@field DefaultText string
---@field InputKind any
---@field InputType QuendaEngine.UI.UIInput.InputKind
---@field IsSelected boolean
---@field Label QuendaEngine.UI.UILabel
---@field OnChange any
---@field OnSubmit any
---@field Selection QuendaEngine.UI.UIInput
---@field Value string
QuendaEngine.UI.UIInput = {}
function QuendaEngine.UI.UIInput:Submit() end

---@class QuendaEngine.UI.UILabel : QuendaEngine.UI.UIWidget
---@field Alignment QuendaEngine.UI.UILabel.TextAlignment
---@field FinalFontSize integer
---@field FontSize integer
---@field MaxLineCount integer
---@field Overflow any
---@field OverflowMethod QuendaEngine.UI.UILabel.Overflow
---@field PrintedSize QuendaEngine.Vector2
---@field SpacingX number
---@field SpacingY number
---@field SupportEncoding boolean
---@field Text string
---@field TextAlignment any
---@field TrueTypeFont QuendaEngine.Font
QuendaEngine.UI.UILabel = {}
---@param value string
---@return QuendaEngine.Vector2
function QuendaEngine.UI.UILabel:CalculatePrintedSize(value) end
function QuendaEngine.UI.UILabel:MakePixelPerfect() end
function QuendaEngine.UI.UILabel:PrepareTextPrinter() end
function QuendaEngine.UI.UILabel:ProcessText() end
---@param w integer
---@param h integer
function QuendaEngine.UI.UILabel:SetDimensions(w, h) end

---@class QuendaEngine.UI.UILayoutGroup : QuendaEngine.Behaviour
---@field HideInactive boolean
---@field OnCustomSort function
---@field OnReposition function
QuendaEngine.UI.UILayoutGroup = {}
---@return any
function QuendaEngine.UI.UILayoutGroup:GetChildList() end
function QuendaEngine.UI.UILayoutGroup:Reposition() end

---@class QuendaEngine.UI.UIMath
QuendaEngine.UI.UIMath = {}
---@param t QuendaEngine.Transform
---@return QuendaEngine.Bounds
---@overload fun(relativeTo: QuendaEngine.Transform, content: QuendaEngine.Transform): QuendaEngine.Bounds
function QuendaEngine.UI.UIMath.CalculateRelativeWidgetBounds(t) end

---@class QuendaEngine.UI.UIPanel : QuendaEngine.Behaviour
---@field Alpha number
---@field BaseClipRegion QuendaEngine.Vector4
---@field Batches any
---@field ClipOffset QuendaEngine.Vector2
---@field ClipSoftness QuendaEngine.Vector2
---@field Clipping QuendaEngine.UI.UIPanel.ClippingMode
---@field ClippingMode any
---@field Depth integer
---@field DrawCamera QuendaEngine.Camera
---@field FinalAlpha number
---@field FinalClipRegion QuendaEngine.Vector4
---@field HasClipping boolean
---@field HasRegion boolean
---@field List any
---@field LocalCorners QuendaEngine.Vector3[]
---@field ParentPanel QuendaEngine.UI.UIPanel
---@field StartingRenderQueue integer
---@field Widgets any
---@field WorldCorners QuendaEngine.Vector3[]
QuendaEngine.UI.UIPanel = {}
---@param min QuendaEngine.Vector2
---@param max QuendaEngine.Vector2
---@return QuendaEngine.Vector3
function QuendaEngine.UI.UIPanel:CalculateConstrainOffset(min, max) end
---@param t QuendaEngine.Transform
---@return QuendaEngine.UI.UIPanel
function QuendaEngine.UI.UIPanel.Find(t) end
---@return QuendaEngine.Vector2
function QuendaEngine.UI.UIPanel:GetViewSize() end
---@param worldPos QuendaEngine.Vector3
---@return boolean
function QuendaEngine.UI.UIPanel:IsVisible(worldPos) end

---@class QuendaEngine.UI.UIPointer
---@field ClickNotification boolean
---@field ClickTime number
---@field Current QuendaEngine.GameObject
---@field Delta QuendaEngine.Vector2
---@field DragOver QuendaEngine.GameObject
---@field DragStarted boolean
---@field Id integer
---@field IsMouse boolean
---@field LastPos QuendaEngine.Vector2
---@field Pos QuendaEngine.Vector2
---@field Pressed QuendaEngine.GameObject
---@field PressedCamera QuendaEngine.Camera
---@field TotalDelta QuendaEngine.Vector2
QuendaEngine.UI.UIPointer = {}
---@return QuendaEngine.UI.UIPointer
function QuendaEngine.UI.UIPointer.New() end

---@class QuendaEngine.UI.UIRoot : QuendaEngine.Behaviour
---@field ActiveHeight integer
---@field FitHeight boolean
---@field FitWidth boolean
---@field List any
---@field ManualHeight integer
---@field ManualWidth integer
---@field MaximumHeight integer
---@field MinimumHeight integer
---@field PixelSizeAdjustment number
---@field Scaling any
---@field ScalingStyle QuendaEngine.UI.UIRoot.Scaling
QuendaEngine.UI.UIRoot = {}
---@param t QuendaEngine.Transform
---@return QuendaEngine.UI.UIRoot
function QuendaEngine.UI.UIRoot.FindFor(t) end
---@param go QuendaEngine.GameObject
---@return number
function QuendaEngine.UI.UIRoot.GetPixelSizeAdjustment(go) end
function QuendaEngine.UI.UIRoot:UpdateScale() end

---@class QuendaEngine.UI.UIScrollView : QuendaEngine.Behaviour
---@field Bounds QuendaEngine.Bounds
---@field CurrentMomentum QuendaEngine.Vector3
---@field DisableDragIfFits boolean
---@field DragEffect QuendaEngine.UI.UIScrollView.DragEffectMode
---@field DragEffectMode any
---@field IsDragging boolean
---@field MomentumAmount number
---@field Movement QuendaEngine.UI.UIScrollView.MovementMode
---@field MovementMode any
---@field OnDragFinished function
---@field OnDragStarted function
---@field OnStoppedMoving function
---@field Panel QuendaEngine.UI.UIPanel
---@field RestrictWithinPanel boolean
---@field ScrollWheelFactor number
---@field ShouldMove boolean
QuendaEngine.UI.UIScrollView = {}
---@param absolute QuendaEngine.Vector3
function QuendaEngine.UI.UIScrollView:MoveAbsolute(absolute) end
---@param relative QuendaEngine.Vector3
function QuendaEngine.UI.UIScrollView:MoveRelative(relative) end
function QuendaEngine.UI.UIScrollView:ResetPosition() end
---@param instant boolean
---@return boolean
function QuendaEngine.UI.UIScrollView:RestrictWithinBounds(instant) end
---@param x number
---@param y number
function QuendaEngine.UI.UIScrollView:SetDragAmount(x, y) end

---@class QuendaEngine.UI.UISlider : QuendaEngine.Behaviour
---@field BackgroundWidget QuendaEngine.UI.UIWidget
---@field Current QuendaEngine.UI.UISlider
---@field FillDirection QuendaEngine.UI.UISlider.FillDirectionMode
---@field FillDirectionMode any
---@field ForegroundWidget QuendaEngine.UI.UIWidget
---@field NumberOfSteps integer
---@field OnChange any
---@field Thumb QuendaEngine.Transform
---@field Value number
QuendaEngine.UI.UISlider = {}
function QuendaEngine.UI.UISlider:ForceUpdate() end
---@param v number
---@param notify boolean
function QuendaEngine.UI.UISlider:Set(v, notify) end

---@class QuendaEngine.UI.UISprite : QuendaEngine.UI.UIWidget
---@field AdvancedType any
---@field Atlas QuendaEngine.UI.UIAtlas
---@field Border QuendaEngine.Vector4
---@field CenterType QuendaEngine.UI.UISprite.AdvancedType
---@field FillAmount number
---@field FillDirection QuendaEngine.UI.UISprite.FillDirectionMode
---@field FillDirectionMode any
---@field Flip QuendaEngine.UI.UISprite.FlipMode
---@field FlipMode any
---@field Invert boolean
---@field IsValid boolean
---@field MainTexture QuendaEngine.Texture2D
---@field SpriteName string
---@field SpriteType any
---@field Type QuendaEngine.UI.UISprite.SpriteType
QuendaEngine.UI.UISprite = {}
---@return QuendaEngine.Sprite
function QuendaEngine.UI.UISprite:GetAtlasSprite() end
function QuendaEngine.UI.UISprite:MakePixelPerfect() end

---@class QuendaEngine.UI.UITable : QuendaEngine.UI.UILayoutGroup
---@field CellAlignment QuendaEngine.UI.UIWidget.PivotPoint
---@field Columns integer
---@field Direction QuendaEngine.UI.UITable.GrowDirection
---@field GrowDirection any
---@field Padding QuendaEngine.Vector2
---@field Pivot QuendaEngine.UI.UIWidget.PivotPoint
---@field Sorting QuendaEngine.UI.UITable.SortingMode
---@field SortingMode any
QuendaEngine.UI.UITable = {}

---@class QuendaEngine.UI.UITexture : QuendaEngine.UI.UIWidget
---@field MainTexture QuendaEngine.Texture2D
---@field UvRect QuendaEngine.Rect
QuendaEngine.UI.UITexture = {}
function QuendaEngine.UI.UITexture:MakePixelPerfect() end

---@class QuendaEngine.UI.UIToggle : QuendaEngine.Behaviour
---@field ActiveSprite QuendaEngine.UI.UIWidget
---@field Current QuendaEngine.UI.UIToggle
---@field Group integer
---@field OnChange any
---@field OptionCanBeNone boolean
---@field StartsActive boolean
---@field Value boolean
QuendaEngine.UI.UIToggle = {}
---@param group integer
---@return QuendaEngine.UI.UIToggle
function QuendaEngine.UI.UIToggle.GetActiveToggle(group) end
---@param state boolean
---@param notify boolean
function QuendaEngine.UI.UIToggle:Set(state, notify) end

---@class QuendaEngine.UI.UITools
---@field DefaultChildName string
---@field UILayer integer
QuendaEngine.UI.UITools = {}
---@param parent QuendaEngine.GameObject
---@return QuendaEngine.GameObject
---@overload fun(parent: QuendaEngine.GameObject, name: string): QuendaEngine.GameObject
---@overload fun(parent: QuendaEngine.GameObject, template: QuendaEngine.GameObject): QuendaEngine.GameObject
function QuendaEngine.UI.UITools.AddChild(parent) end
---@param go QuendaEngine.GameObject
---@return QuendaEngine.BoxCollider
function QuendaEngine.UI.UITools.AddWidgetCollider(go) end
---@param go QuendaEngine.GameObject
---@return integer
function QuendaEngine.UI.UITools.CalculateNextDepth(go) end
---@param layer integer
---@param cameraDepth number
---@return QuendaEngine.UI.UIPanel
function QuendaEngine.UI.UITools.CreateUI(layer, cameraDepth) end
---@param parent QuendaEngine.Transform
function QuendaEngine.UI.UITools.DestroyChildren(parent) end
---@param go QuendaEngine.GameObject
---@param layer integer
function QuendaEngine.UI.UITools.SetLayer(go, layer) end
---@param go QuendaEngine.GameObject
function QuendaEngine.UI.UITools.UpdateWidgetCollider(go) end

---@class QuendaEngine.UI.UITweener : QuendaEngine.Behaviour
---@field AmountPerDelta number
---@field Current QuendaEngine.UI.UITweener
---@field Delay number
---@field Direction QuendaEngine.UI.UITweener.PlayDirection
---@field Duration number
---@field EaseMethod any
---@field IgnoreTimeScale boolean
---@field Method QuendaEngine.UI.UITweener.EaseMethod
---@field OnFinished any
---@field PlayDirection any
---@field PlayStyle any
---@field SteeperCurves boolean
---@field Style QuendaEngine.UI.UITweener.PlayStyle
---@field TweenFactor number
---@field TweenGroup integer
QuendaEngine.UI.UITweener = {}
function QuendaEngine.UI.UITweener:Finish() end
---@param forward boolean
function QuendaEngine.UI.UITweener:Play(forward) end
function QuendaEngine.UI.UITweener:PlayForward() end
function QuendaEngine.UI.UITweener:PlayReverse() end
function QuendaEngine.UI.UITweener:ResetToBeginning() end
---@param factor number
---@param isFinished boolean
function QuendaEngine.UI.UITweener:Sample(factor, isFinished) end
function QuendaEngine.UI.UITweener:SetEndToCurrentValue() end
function QuendaEngine.UI.UITweener:SetStartToCurrentValue() end
function QuendaEngine.UI.UITweener:Toggle() end

---@class QuendaEngine.UI.UIWidget : QuendaEngine.Behaviour
---@field Alpha number
---@field AspectRatio number
---@field AutoResizeBoxCollider boolean
---@field Color QuendaEngine.Color
---@field Depth integer
---@field DrawCall any
---@field DrawingDimensions QuendaEngine.Vector4
---@field FinalAlpha number
---@field Height integer
---@field IsGray boolean
---@field LocalCorners QuendaEngine.Vector3[]
---@field LocalSize QuendaEngine.Vector2
---@field MainTexture QuendaEngine.Texture2D
---@field Panel QuendaEngine.UI.UIPanel
---@field Pivot QuendaEngine.UI.UIWidget.PivotPoint
---@field PivotOffset QuendaEngine.Vector2
---@field PivotPoint any
---@field Width integer
---@field WorldCorners QuendaEngine.Vector3[]
QuendaEngine.UI.UIWidget = {}
function QuendaEngine.UI.UIWidget:MakePixelPerfect() end
function QuendaEngine.UI.UIWidget:MarkAsChanged() end
---@param p QuendaEngine.UI.UIWidget.PivotPoint
---@return QuendaEngine.Vector2
function QuendaEngine.UI.UIWidget.PivotOffsetOf(p) end
function QuendaEngine.UI.UIWidget:ResizeCollider() end
---@param w integer
---@param h integer
function QuendaEngine.UI.UIWidget:SetDimensions(w, h) end

---@class QuendaEngine.Vector2Int
---@field Down QuendaEngine.Vector2Int
---@field Left QuendaEngine.Vector2Int
---@field Magnitude number
---@field One QuendaEngine.Vector2Int
---@field Right QuendaEngine.Vector2Int
---@field SqrMagnitude integer
---@field Up QuendaEngine.Vector2Int
---@field Zero QuendaEngine.Vector2Int
---@field x integer
---@field y integer
QuendaEngine.Vector2Int = {}
---@param v QuendaEngine.Vector2
---@return QuendaEngine.Vector2Int
function QuendaEngine.Vector2Int.CeilToInt(v) end
---@param min QuendaEngine.Vector2Int
---@param max QuendaEngine.Vector2Int
function QuendaEngine.Vector2Int:Clamp(min, max) end
---@param a QuendaEngine.Vector2Int
---@param b QuendaEngine.Vector2Int
---@return number
function QuendaEngine.Vector2Int.Distance(a, b) end
---@param other QuendaEngine.Vector2Int
---@return boolean
---@overload fun(self, obj: any): boolean
function QuendaEngine.Vector2Int:Equals(other) end
---@param v QuendaEngine.Vector2
---@return QuendaEngine.Vector2Int
function QuendaEngine.Vector2Int.FloorToInt(v) end
---@param a QuendaEngine.Vector2Int
---@param b QuendaEngine.Vector2Int
---@return QuendaEngine.Vector2Int
function QuendaEngine.Vector2Int.Max(a, b) end
---@param a QuendaEngine.Vector2Int
---@param b QuendaEngine.Vector2Int
---@return QuendaEngine.Vector2Int
function QuendaEngine.Vector2Int.Min(a, b) end
---@param x integer
---@param y integer
---@return QuendaEngine.Vector2Int
function QuendaEngine.Vector2Int.New(x, y) end
---@param v QuendaEngine.Vector2
---@return QuendaEngine.Vector2Int
function QuendaEngine.Vector2Int.RoundToInt(v) end
---@param a QuendaEngine.Vector2Int
---@param b QuendaEngine.Vector2Int
---@return QuendaEngine.Vector2Int
function QuendaEngine.Vector2Int.Scale(a, b) end
---@param newX integer
---@param newY integer
function QuendaEngine.Vector2Int:Set(newX, newY) end

---@class QuendaEngine.WaitEndOfFrame : QuendaEngine.WaitInstruction
---@field Instance QuendaEngine.WaitEndOfFrame
QuendaEngine.WaitEndOfFrame = {}
---@return QuendaEngine.WaitEndOfFrame
function QuendaEngine.WaitEndOfFrame.New() end

---@class QuendaEngine.WaitInstruction
QuendaEngine.WaitInstruction = {}

---@class QuendaEngine.WaitRealSeconds : QuendaEngine.WaitInstruction
---@field Seconds number
QuendaEngine.WaitRealSeconds = {}
---@param seconds number
---@return QuendaEngine.WaitRealSeconds
function QuendaEngine.WaitRealSeconds.New(seconds) end

---@class QuendaEngine.WaitSeconds : QuendaEngine.WaitInstruction
---@field Seconds number
QuendaEngine.WaitSeconds = {}
---@param seconds number
---@return QuendaEngine.WaitSeconds
function QuendaEngine.WaitSeconds.New(seconds) end

---@class QuendaEngine.WaitUntil : QuendaEngine.WaitInstruction
---@field Condition function
QuendaEngine.WaitUntil = {}
---@param condition function
---@return QuendaEngine.WaitUntil
function QuendaEngine.WaitUntil.New(condition) end

---@class QuendaEngine.WaitWhile : QuendaEngine.WaitInstruction
---@field Condition function
QuendaEngine.WaitWhile = {}
---@param condition function
---@return QuendaEngine.WaitWhile
function QuendaEngine.WaitWhile.New(condition) end

---@class QuendaEngine.Vector2
---@field x number
---@field y number
QuendaEngine.Vector2 = {}
function QuendaEngine.Vector2.Clone(...) end
---@param a QuendaEngine.Vector2
---@param b QuendaEngine.Vector2
---@return number
function QuendaEngine.Vector2.Distance(a, b) end
---@param a QuendaEngine.Vector2
---@param b QuendaEngine.Vector2
---@return number
function QuendaEngine.Vector2.Dot(a, b) end
---@param a QuendaEngine.Vector2
---@param b QuendaEngine.Vector2
---@param t number
---@return QuendaEngine.Vector2
function QuendaEngine.Vector2.Lerp(a, b, t) end
function QuendaEngine.Vector2.Magnitude(...) end
---@param x number
---@param y number
---@return QuendaEngine.Vector2
function QuendaEngine.Vector2.New(x, y) end
function QuendaEngine.Vector2.Set(...) end

---@class QuendaEngine.Vector3
---@field x number
---@field y number
---@field z number
QuendaEngine.Vector3 = {}
function QuendaEngine.Vector3.Clone(...) end
---@param a QuendaEngine.Vector3
---@param b QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Vector3.Cross(a, b) end
---@param a QuendaEngine.Vector3
---@param b QuendaEngine.Vector3
---@return number
function QuendaEngine.Vector3.Distance(a, b) end
---@param a QuendaEngine.Vector3
---@param b QuendaEngine.Vector3
---@return number
function QuendaEngine.Vector3.Dot(a, b) end
---@param a QuendaEngine.Vector3
---@param b QuendaEngine.Vector3
---@param t number
---@return QuendaEngine.Vector3
function QuendaEngine.Vector3.Lerp(a, b, t) end
function QuendaEngine.Vector3.Magnitude(...) end
---@param x number
---@param y number
---@return QuendaEngine.Vector3
---@overload fun(x: number, y: number, z: number): QuendaEngine.Vector3
function QuendaEngine.Vector3.New(x, y) end
---@param value QuendaEngine.Vector3
---@return QuendaEngine.Vector3
function QuendaEngine.Vector3.Normalize(value) end
function QuendaEngine.Vector3.Set(...) end
function QuendaEngine.Vector3.SqrMagnitude(...) end

---@class QuendaEngine.Vector4
---@field x number
---@field y number
---@field z number
---@field w number
QuendaEngine.Vector4 = {}
---@param x number
---@param y number
---@return QuendaEngine.Vector4
---@overload fun(x: number, y: number, z: number): QuendaEngine.Vector4
---@overload fun(x: number, y: number, z: number, w: number): QuendaEngine.Vector4
function QuendaEngine.Vector4.New(x, y) end
function QuendaEngine.Vector4.Set(...) end

---@class QuendaEngine.Quaternion
---@field x number
---@field y number
---@field z number
---@field w number
QuendaEngine.Quaternion = {}
---@param euler QuendaEngine.Vector3
---@return QuendaEngine.Quaternion
---@overload fun(x: number, y: number, z: number): QuendaEngine.Quaternion
function QuendaEngine.Quaternion.Euler(euler) end
---@param x number
---@param y number
---@param z number
---@param w number
---@return QuendaEngine.Quaternion
function QuendaEngine.Quaternion.New(x, y, z, w) end
function QuendaEngine.Quaternion.Set(...) end

---@class QuendaEngine.Color
---@field r number
---@field g number
---@field b number
---@field a number
QuendaEngine.Color = {}
---@param a QuendaEngine.Color
---@param b QuendaEngine.Color
---@param t number
---@return QuendaEngine.Color
function QuendaEngine.Color.Lerp(a, b, t) end
---@param r number
---@param g number
---@param b number
---@return QuendaEngine.Color
---@overload fun(r: number, g: number, b: number, a: number): QuendaEngine.Color
function QuendaEngine.Color.New(r, g, b) end
function QuendaEngine.Color.Set(...) end

---@enum QuendaEngine.AssetKind
QuendaEngine.AssetKind = {
  Text = 1,
  Bytes = 2,
  Texture = 3,
  Sprite = 4,
  Atlas = 5,
  AudioClip = 6,
  Font = 7,
  Material = 8,
  Mesh = 9,
  Template = 10,
  Scene = 11,
  Shader = 12,
}

---@enum QuendaEngine.BlendMode
QuendaEngine.BlendMode = {
  Opaque = 0,
  Cutout = 1,
  Alpha = 2,
  Additive = 3,
}

---@enum QuendaEngine.CameraClearFlags
QuendaEngine.CameraClearFlags = {
  Skybox = 1,
  SolidColor = 2,
  Depth = 3,
  Nothing = 4,
}

---@enum QuendaEngine.FilterMode
QuendaEngine.FilterMode = {
  Point = 0,
  Bilinear = 1,
  Trilinear = 2,
}

---@enum QuendaEngine.FrameHooks
QuendaEngine.FrameHooks = {
  None = 0,
  Update = 1,
  LateUpdate = 2,
  FixedUpdate = 4,
  All = 7,
}

---@enum QuendaEngine.KeyCode
QuendaEngine.KeyCode = {
  None = 0,
  Backspace = 8,
  Tab = 9,
  Return = 13,
  Escape = 27,
  Space = 32,
  Alpha0 = 48,
  Alpha1 = 49,
  Alpha2 = 50,
  Alpha3 = 51,
  Alpha4 = 52,
  Alpha5 = 53,
  Alpha6 = 54,
  Alpha7 = 55,
  Alpha8 = 56,
  Alpha9 = 57,
  BackQuote = 96,
  A = 97,
  B = 98,
  C = 99,
  D = 100,
  E = 101,
  F = 102,
  G = 103,
  H = 104,
  I = 105,
  J = 106,
  K = 107,
  L = 108,
  M = 109,
  N = 110,
  O = 111,
  P = 112,
  Q = 113,
  R = 114,
  S = 115,
  T = 116,
  U = 117,
  V = 118,
  W = 119,
  X = 120,
  Y = 121,
  Z = 122,
  Delete = 127,
  UpArrow = 273,
  DownArrow = 274,
  RightArrow = 275,
  LeftArrow = 276,
  Insert = 277,
  Home = 278,
  End = 279,
  PageUp = 280,
  PageDown = 281,
  F1 = 282,
  F2 = 283,
  F3 = 284,
  F4 = 285,
  F5 = 286,
  F6 = 287,
  F7 = 288,
  F8 = 289,
  F9 = 290,
  F10 = 291,
  F11 = 292,
  F12 = 293,
  RightShift = 303,
  LeftShift = 304,
  RightControl = 305,
  LeftControl = 306,
  RightAlt = 307,
  LeftAlt = 308,
  Mouse0 = 323,
  Mouse1 = 324,
  Mouse2 = 325,
}

---@enum QuendaEngine.LoadSceneMode
QuendaEngine.LoadSceneMode = {
  Single = 0,
  Additive = 1,
}

---@enum QuendaEngine.LogKind
QuendaEngine.LogKind = {
  Log = 0,
  Warning = 1,
  Error = 2,
  Assert = 3,
  Exception = 4,
}

---@enum QuendaEngine.PrimitiveType
QuendaEngine.PrimitiveType = {
  Quad = 0,
  Cube = 1,
  Plane = 2,
}

---@enum QuendaEngine.TextureFormat
QuendaEngine.TextureFormat = {
  RGBA32 = 4,
}

---@enum QuendaEngine.TextureWrapMode
QuendaEngine.TextureWrapMode = {
  Repeat = 0,
  Clamp = 1,
  Mirror = 2,
}

---@enum QuendaEngine.TouchPhase
QuendaEngine.TouchPhase = {
  Began = 0,
  Moved = 1,
  Stationary = 2,
  Ended = 3,
  Canceled = 4,
}

---@enum QuendaEngine.UI.Ease
QuendaEngine.UI.Ease = {
  Unset = 0,
  Linear = 1,
  InSine = 2,
  OutSine = 3,
  InOutSine = 4,
  InQuad = 5,
  OutQuad = 6,
  InOutQuad = 7,
  InCubic = 8,
  OutCubic = 9,
  InOutCubic = 10,
  InQuart = 11,
  OutQuart = 12,
  InOutQuart = 13,
  InQuint = 14,
  OutQuint = 15,
  InOutQuint = 16,
  InExpo = 17,
  OutExpo = 18,
  InOutExpo = 19,
  InCirc = 20,
  OutCirc = 21,
  InOutCirc = 22,
  InElastic = 23,
  OutElastic = 24,
  InOutElastic = 25,
  InBack = 26,
  OutBack = 27,
  InOutBack = 28,
  InBounce = 29,
  OutBounce = 30,
  InOutBounce = 31,
}

---@enum QuendaEngine.UI.LoopType
QuendaEngine.UI.LoopType = {
  Restart = 0,
  Yoyo = 1,
}

---@enum QuendaEngine.UI.RotateMode
QuendaEngine.UI.RotateMode = {
  Fast = 0,
  FastBeyond360 = 1,
  WorldAxisAdd = 2,
  LocalAxisAdd = 3,
}

---@enum QuendaEngine.UI.UIAnchor.AnchorSide
QuendaEngine.UI.UIAnchor.AnchorSide = {
  BottomLeft = 0,
  Left = 1,
  TopLeft = 2,
  Top = 3,
  TopRight = 4,
  Right = 5,
  BottomRight = 6,
  Bottom = 7,
  Center = 8,
}

---@enum QuendaEngine.UI.UIButtonColor.ButtonState
QuendaEngine.UI.UIButtonColor.ButtonState = {
  Normal = 0,
  Hover = 1,
  Pressed = 2,
  Disabled = 3,
}

---@enum QuendaEngine.UI.UIGrid.ArrangementMode
QuendaEngine.UI.UIGrid.ArrangementMode = {
  Horizontal = 0,
  Vertical = 1,
  CellSnap = 2,
}

---@enum QuendaEngine.UI.UIGrid.SortingMode
QuendaEngine.UI.UIGrid.SortingMode = {
  None = 0,
  Alphabetic = 1,
  Horizontal = 2,
  Vertical = 3,
  Custom = 4,
}

---@enum QuendaEngine.UI.UIInput.InputKind
QuendaEngine.UI.UIInput.InputKind = {
  Standard = 0,
  Password = 1,
}

---@enum QuendaEngine.UI.UILabel.Overflow
QuendaEngine.UI.UILabel.Overflow = {
  ShrinkContent = 0,
  ClampContent = 1,
  ResizeFreely = 2,
  ResizeHeight = 3,
}

---@enum QuendaEngine.UI.UILabel.TextAlignment
QuendaEngine.UI.UILabel.TextAlignment = {
  Automatic = 0,
  Left = 1,
  Center = 2,
  Right = 3,
  Justified = 4,
}

---@enum QuendaEngine.UI.UIMaterialKind
QuendaEngine.UI.UIMaterialKind = {
  Normal = 0,
  Grey = 1,
  Text = 2,
}

---@enum QuendaEngine.UI.UIPanel.ClippingMode
QuendaEngine.UI.UIPanel.ClippingMode = {
  None = 0,
  SoftClip = 1,
  ConstrainButDontClip = 2,
}

---@enum QuendaEngine.UI.UIRoot.Scaling
QuendaEngine.UI.UIRoot.Scaling = {
  Flexible = 0,
  Constrained = 1,
  ConstrainedOnMobiles = 2,
}

---@enum QuendaEngine.UI.UIScrollView.DragEffectMode
QuendaEngine.UI.UIScrollView.DragEffectMode = {
  None = 0,
  Momentum = 1,
  MomentumAndSpring = 2,
}

---@enum QuendaEngine.UI.UIScrollView.MovementMode
QuendaEngine.UI.UIScrollView.MovementMode = {
  Horizontal = 0,
  Vertical = 1,
  Unrestricted = 2,
}

---@enum QuendaEngine.UI.UISlider.FillDirectionMode
QuendaEngine.UI.UISlider.FillDirectionMode = {
  LeftToRight = 0,
  RightToLeft = 1,
  BottomToTop = 2,
  TopToBottom = 3,
}

---@enum QuendaEngine.UI.UISprite.AdvancedType
QuendaEngine.UI.UISprite.AdvancedType = {
  Invisible = 0,
  Sliced = 1,
  Tiled = 2,
}

---@enum QuendaEngine.UI.UISprite.FillDirectionMode
QuendaEngine.UI.UISprite.FillDirectionMode = {
  Horizontal = 0,
  Vertical = 1,
  Radial90 = 2,
  Radial180 = 3,
  Radial360 = 4,
}

---@enum QuendaEngine.UI.UISprite.FlipMode
QuendaEngine.UI.UISprite.FlipMode = {
  Nothing = 0,
  Horizontally = 1,
  Vertically = 2,
  Both = 3,
}

---@enum QuendaEngine.UI.UISprite.SpriteType
QuendaEngine.UI.UISprite.SpriteType = {
  Simple = 0,
  Sliced = 1,
  Tiled = 2,
  Filled = 3,
  Advanced = 4,
}

---@enum QuendaEngine.UI.UITable.GrowDirection
QuendaEngine.UI.UITable.GrowDirection = {
  Down = 0,
  Up = 1,
}

---@enum QuendaEngine.UI.UITable.SortingMode
QuendaEngine.UI.UITable.SortingMode = {
  None = 0,
  Alphabetic = 1,
  Horizontal = 2,
  Vertical = 3,
  Custom = 4,
}

---@enum QuendaEngine.UI.UITweener.EaseMethod
QuendaEngine.UI.UITweener.EaseMethod = {
  Linear = 0,
  EaseIn = 1,
  EaseOut = 2,
  EaseInOut = 3,
  BounceIn = 4,
  BounceOut = 5,
}

---@enum QuendaEngine.UI.UITweener.PlayDirection
QuendaEngine.UI.UITweener.PlayDirection = {
  Toggle = 0,
  Forward = 1,
  Reverse = -1,
}

---@enum QuendaEngine.UI.UITweener.PlayStyle
QuendaEngine.UI.UITweener.PlayStyle = {
  Once = 0,
  Loop = 1,
  PingPong = 2,
}

---@enum QuendaEngine.UI.UIWidget.PivotPoint
QuendaEngine.UI.UIWidget.PivotPoint = {
  TopLeft = 0,
  Top = 1,
  TopRight = 2,
  Left = 3,
  Center = 4,
  Right = 5,
  BottomLeft = 6,
  Bottom = 7,
  BottomRight = 8,
}
