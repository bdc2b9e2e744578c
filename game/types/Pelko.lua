---@meta
-- Written by tools/Kelvo.BindGen from the registered classes; regenerate, do not edit.

---@class Pelko
Pelko = Pelko or {}

---@class Pelko.Loader
Pelko.Loader = Pelko.Loader or {}

---@class Pelko.Loader.AssetsLoader
---@field Instance any
---@field LoadResFromAssetBundle boolean
---@field LogLoadInfo boolean
---@field LogUnloadInfo boolean
Pelko.Loader.AssetsLoader = {}
function Pelko.Loader.AssetsLoader.Destroy() end
---@param parent QuendaEngine.GameObject
---@return boolean
function Pelko.Loader.AssetsLoader.Initialize(parent) end
---@param assetName string
---@return boolean
function Pelko.Loader.AssetsLoader.IsLoad(assetName) end
---@param assetName string
---@return QuendaEngine.EngineObject[]
function Pelko.Loader.AssetsLoader.LoadAllAsset(assetName) end
---@param assetName string
---@param OnLoadedCallback function
function Pelko.Loader.AssetsLoader.LoadAllAsync(assetName, OnLoadedCallback) end
---@param assetName string
---@return QuendaEngine.EngineObject
function Pelko.Loader.AssetsLoader.LoadAsset(assetName) end
---@param assetName string
---@param OnLoadedCallback function
---@param loadObject boolean
function Pelko.Loader.AssetsLoader.LoadAsync(assetName, OnLoadedCallback, loadObject) end
---@param levelName string
---@param onProgress function
---@param preloaded any
function Pelko.Loader.AssetsLoader.LoadSceneAsync(levelName, onProgress, preloaded) end
---@param assetName string
function Pelko.Loader.AssetsLoader.ToCacheAssets(assetName) end
function Pelko.Loader.AssetsLoader.UnLoadAllAssets() end
---@param assetName string
---@param delay number
---@param force boolean
function Pelko.Loader.AssetsLoader.Unload(assetName, delay, force) end
---@param assetName string
---@param force boolean
function Pelko.Loader.AssetsLoader.UnloadImmediate(assetName, force) end
---@param gc boolean
function Pelko.Loader.AssetsLoader.UnloadUnusedAssets(gc) end

---@class Pelko.TinyNet
Pelko.TinyNet = Pelko.TinyNet or {}

---@class Pelko.TinyNet.GameClient : Pelko.TinyNet.TcpClient
---@field OnRecvPacketDelegate any
---@field ServerConnectedDelegate any
---@field Single Pelko.TinyNet.GameClient
---@field SocketConnectedDelegate any
---@field SocketPostErrorDelegate any
---@field SocketTimeoutDelegate any
Pelko.TinyNet.GameClient = {}
function Pelko.TinyNet.GameClient:OnApplicationQuit() end
---@param packType integer
function Pelko.TinyNet.GameClient:SendHeartbeat(packType) end
---@param packet Pelko.TinyNet.Packet
---@overload fun(self, packType: integer, body: string)
function Pelko.TinyNet.GameClient:SendPacket(packet) end
---@param callback function
function Pelko.TinyNet.GameClient:SetOnRecvPacketCallback(callback) end
---@param callback function
function Pelko.TinyNet.GameClient:SetOnServerConnectedCallback(callback) end
---@param callback function
function Pelko.TinyNet.GameClient:SetOnSocketConnectedCallback(callback) end
---@param callback function
function Pelko.TinyNet.GameClient:SetOnSocketPostErrorCallback(callback) end
---@param callback function
function Pelko.TinyNet.GameClient:SetOnSocketTimeoutCallback(callback) end
---@param seconds integer
function Pelko.TinyNet.GameClient:SetRecvTimeout(seconds) end

---@class Pelko.TinyNet.GameClient.OnRecvPacketDelegate
Pelko.TinyNet.GameClient.OnRecvPacketDelegate = {}
---@param object any
---@param method any
---@return Pelko.TinyNet.GameClient.OnRecvPacketDelegate
function Pelko.TinyNet.GameClient.OnRecvPacketDelegate.New(object, method) end

---@class Pelko.TinyNet.GameClient.ServerConnectedDelegate
Pelko.TinyNet.GameClient.ServerConnectedDelegate = {}
---@param object any
---@param method any
---@return Pelko.TinyNet.GameClient.ServerConnectedDelegate
function Pelko.TinyNet.GameClient.ServerConnectedDelegate.New(object, method) end

---@class Pelko.TinyNet.GameClient.SocketConnectedDelegate
Pelko.TinyNet.GameClient.SocketConnectedDelegate = {}
---@param object any
---@param method any
---@return Pelko.TinyNet.GameClient.SocketConnectedDelegate
function Pelko.TinyNet.GameClient.SocketConnectedDelegate.New(object, method) end

---@class Pelko.TinyNet.GameClient.SocketPostErrorDelegate
Pelko.TinyNet.GameClient.SocketPostErrorDelegate = {}
---@param object any
---@param method any
---@return Pelko.TinyNet.GameClient.SocketPostErrorDelegate
function Pelko.TinyNet.GameClient.SocketPostErrorDelegate.New(object, method) end

---@class Pelko.TinyNet.GameClient.SocketTimeoutDelegate
Pelko.TinyNet.GameClient.SocketTimeoutDelegate = {}
---@param object any
---@param method any
---@return Pelko.TinyNet.GameClient.SocketTimeoutDelegate
function Pelko.TinyNet.GameClient.SocketTimeoutDelegate.New(object, method) end

---@class Pelko.TinyNet.HttpDownload
---@field DownloadLog boolean
---@field downLength integer
---@field lastDownLength integer
---@field relativePath string
---@field totalLength integer
Pelko.TinyNet.HttpDownload = {}
function Pelko.TinyNet.HttpDownload:Dispose() end
---@param savePath string
---@param downloadProgress function
---@param downloadCallback function
---@return Pelko.TinyNet.HttpDownload
function Pelko.TinyNet.HttpDownload.New(savePath, downloadProgress, downloadCallback) end
---@param mUrlPath string
---@param mFilePath string
function Pelko.TinyNet.HttpDownload:StartDownload(mUrlPath, mFilePath) end
function Pelko.TinyNet.HttpDownload:StopDownload() end

---@class Pelko.TinyNet.HttpDownloadTexture
Pelko.TinyNet.HttpDownloadTexture = {}
---@param httpPath string
---@param finishCallback function
---@return Pelko.TinyNet.HttpDownloadTexture
function Pelko.TinyNet.HttpDownloadTexture.New(httpPath, finishCallback) end
function Pelko.TinyNet.HttpDownloadTexture:StopDownload() end

---@class Pelko.TinyNet.HttpPostProtobuf
---@field HttpPostProtobufLog boolean
Pelko.TinyNet.HttpPostProtobuf = {}
function Pelko.TinyNet.HttpPostProtobuf:Dispose() end
function Pelko.TinyNet.HttpPostProtobuf.New(...) end
---@param cmd integer
---@param buffer string
---@return Pelko.TinyNet.HttpPostProtobuf
function Pelko.TinyNet.HttpPostProtobuf.SendPacket(cmd, buffer) end
---@param callback function
function Pelko.TinyNet.HttpPostProtobuf.SetOnConnectionErrorCallback(callback) end
---@param callback function
function Pelko.TinyNet.HttpPostProtobuf.SetOnRecvPacketCallback(callback) end

---@class Pelko.TinyNet.HttpUpload
---@field UploadLog boolean
---@field lastuploadLength integer
---@field totalLength integer
---@field uploadLength integer
Pelko.TinyNet.HttpUpload = {}
function Pelko.TinyNet.HttpUpload:Dispose() end
---@param uploadProgress function
---@param uploadCallback function
---@return Pelko.TinyNet.HttpUpload
function Pelko.TinyNet.HttpUpload.New(uploadProgress, uploadCallback) end
---@param mUrlPath string
---@param mFilePath string
---@param fileName string
function Pelko.TinyNet.HttpUpload:StartUpload(mUrlPath, mFilePath, fileName) end
function Pelko.TinyNet.HttpUpload:StopUpload() end

---@class Pelko.TinyNet.Packet
Pelko.TinyNet.Packet = {}

---@class Pelko.TinyNet.TcpClient
---@field clientMaxSerialNumber integer
---@field serverMaxSerialNumber integer
Pelko.TinyNet.TcpClient = {}
---@return boolean
function Pelko.TinyNet.TcpClient:CanSendPacket() end
---@param code string
---@param exception boolean
function Pelko.TinyNet.TcpClient:CloseConnection(code, exception) end
---@return boolean
function Pelko.TinyNet.TcpClient:IsConnected() end
---@param hostAddress string
---@param port integer
function Pelko.TinyNet.TcpClient:OpenConnection(hostAddress, port) end
---@param packet Pelko.TinyNet.Packet
function Pelko.TinyNet.TcpClient:SendPacket(packet) end

---@class Pelko.TinyNet.UwrLocalGet
---@field isDone boolean
---@field url string
Pelko.TinyNet.UwrLocalGet = {}
---@param address string
---@param callback function
---@return Pelko.TinyNet.UwrLocalGet
function Pelko.TinyNet.UwrLocalGet.New(address, callback) end

---@enum Pelko.TinyNet.EHttpCode
Pelko.TinyNet.EHttpCode = {
  Success = 0,
  Failure = 1,
  Cancel = 2,
}

---@enum Pelko.TinyNet.NetError
Pelko.TinyNet.NetError = {
  CONNECT_ERROR = 0,
  SEND_ERROR = 1,
  RECV_ERROR = 2,
  REMOTE_CLOSE = 3,
  GAME_REACTIVATION = 4,
}
